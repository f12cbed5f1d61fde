using System.Diagnostics;
using Roadhold.Engine.Audio;
using Roadhold.Game;

namespace Roadhold.Bench.Scenarios;

/// <summary>
/// What making every sound and tune of the game costs: on one thread, all of them (ms_total),
/// the first ones a run asks for (the click and the engine hum, ms_first), one tune
/// (ms_tune), and the bytes of sample data held once all are made.
/// </summary>
public sealed class AudioSynthBench : IBenchScenario
{
    public string Name => "audio-synth";

    public string Description => "ms to synthesise every sound and tune (ms_total), the click and hum (ms_first), one tune (ms_tune); bytes of samples held";

    public string Run()
    {
        Measure(out _, out _, out _, out _); // JIT
        var totals = new List<double>();
        var firsts = new List<double>();
        var tunes = new List<double>();
        long bytes = 0;
        for (int i = 0; i < 5; i++)
        {
            Measure(out double total, out double first, out double tune, out bytes);
            totals.Add(total);
            firsts.Add(first);
            tunes.Add(tune);
        }
        return $"ms_total={Figures.Median(totals):0.0} ms_first={Figures.Median(firsts):0.0} ms_tune={Figures.Median(tunes):0.0} bytes={bytes} sounds={Count()}";
    }

    private static int Count()
    {
        var library = new SoundLibrary();
        GameSounds.DefineAll(library);
        return library.Names.Count;
    }

    private static void Measure(out double totalMs, out double firstMs, out double tuneMs, out long bytes)
    {
        var library = new SoundLibrary();
        GameSounds.DefineAll(library);
        var clock = Stopwatch.StartNew();
        library.Get(GameSounds.UiClick);
        library.Get(GameSounds.EngineHum);
        firstMs = clock.Elapsed.TotalMilliseconds;
        var tuneStart = clock.Elapsed;
        library.Get(MusicThemes.TrackOf(MusicThemes.Tutorial));
        tuneMs = (clock.Elapsed - tuneStart).TotalMilliseconds;
        library.MakeAll();
        totalMs = clock.Elapsed.TotalMilliseconds;
        bytes = library.BytesHeld;
    }
}
