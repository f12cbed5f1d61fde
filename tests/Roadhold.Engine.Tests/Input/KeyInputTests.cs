/*
 * Runs a headless host one frame at a time and notes what the scene's key state reports after it,
 * so a change made between two frames shows as an edge in the frame that follows and nowhere else.
 */
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;

namespace Roadhold.Engine.Tests.Input;

public class KeyInputTests
{
    [Fact]
    public void A_key_reads_the_same_all_frame_went_down_and_went_up_only_in_the_frame_of_the_change()
    {
        var host = new HeadlessHost(new HeadlessOptions());
        var keys = host.Scene.Keys;
        var seen = new List<(bool Held, bool Down, bool Up)>();
        void Frame()
        {
            host.RunFrame();
            seen.Add((keys.IsHeld(Key.Escape), keys.WentDown(Key.Escape), keys.WentUp(Key.Escape)));
        }

        Frame();
        keys.SetHeld(Key.Escape, true);
        Frame();
        Frame();
        keys.SetHeld(Key.Escape, false);
        Frame();
        Frame();
        // A tap spans two frames with no further input: held and down in the first, up in the
        // second.
        keys.Tap(Key.Escape);
        Frame();
        Frame();

        Assert.Equal(
            [(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false), (true, true, false), (false, false, true)],
            seen);
    }
}
