using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Desktop;

/// <summary>The built executable with something other than a regular file where one of its own files in the data folder goes.</summary>
[Collection(OwnProcesses.OddDataFiles)]
public sealed class OddDataFileTests : OutsideRunTest
{
    public static readonly TheoryData<string, string> OddDataFiles = new()
    {
        { "settings.json", "dev-zero" },
        { "settings.json", "fifo" },
        { "analytics.jsonl", "fifo" },
        { "analytics.jsonl", "dev-full" },
        { "roadhold.log", "fifo" },
    };

    [LinuxTheory]
    [MemberData(nameof(OddDataFiles))]
    public void Odd_files_in_the_data_folder_neither_hang_the_game_nor_redirect_its_writes(string name, string kind)
        => AssertOddFileIsHarmless(name, kind);
}
