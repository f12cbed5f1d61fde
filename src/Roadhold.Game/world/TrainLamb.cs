using Roadhold.Engine.Audio;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The crossing's warning lamp: <see cref="StartAnim"/> blinks <see cref="orange"/> six times
/// (0.15 s off, 0.15 s on), keeps it lit 0.15 s more and switches it off: 1.95 s in all.
/// </summary>
public sealed class TrainLamb : AnimObject
{
    private const float Step = 0.15f;
    private const int Blinks = 6;

    /// <summary>Scene setting: the lamp's light, switched on and off.</summary>
    public SceneObject? orange;

    // The crossing bell rings while the lamp blinks; blinks started again overlap.
    private SoundLoop? _bell;
    private int _blinking;

    protected override void OnCreated() => _bell = this.CreateSoundLoop(GameSounds.CrossingBell);

    protected override void OnDestroyed() => _bell?.Release();

    [AnimOperation]
    public override void StartAnim() => StartRoutine(Blink());

    private IEnumerator<Wait> Blink()
    {
        _blinking++;
        _bell?.Start();
        try
        {
            for (int i = 0; i < Blinks; i++)
            {
                Light(false);
                yield return Wait.Seconds(Step);
                Light(true);
                yield return Wait.Seconds(Step);
            }
            yield return Wait.Seconds(Step);
            Light(false);
        }
        finally
        {
            if (--_blinking == 0) _bell?.Stop();
        }
    }

    private void Light(bool on)
    {
        if (orange != null && orange.Exists) orange.SetActive(on);
    }
}
