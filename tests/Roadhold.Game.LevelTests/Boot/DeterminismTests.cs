using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Boot;

/// <summary>The same input on the same build plays the same game: nothing depends on the wall clock, hash order or leftovers.</summary>
public class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_first_level_with_the_same_touches_match_frame_by_frame()
    {
        var first = Play();
        var second = Play();

        Assert.True(first.Count > 600, $"only {first.Count} frames: the level did not run");
        Assert.Equal(first.Count, second.Count);
        for (int f = 0; f < first.Count; f++)
        {
            Assert.True(first[f] == second[f], $"the runs part at frame {f + 1}");
        }
    }

    // One hash of the game's state per frame, from the boot to the end screen.
    private static List<ulong> Play()
    {
        using var game = new BootedGame();
        var hashes = new List<ulong>();
        void Frame()
        {
            game.Host.RunFrame();
            hashes.Add(StateHash(game.Host.Scene));
        }

        for (int i = 0; i < 30; i++) Frame();
        game.Click("BTN_Start");
        for (int f = 0; f < 3000 && GUIManager.ShownMenu() != Enum_MenuTypes.Menu_GameOver; f++)
        {
            // The swerve round the fallen load, then a short brake and a long one on the way.
            if (f is 165 or 300 or 520) game.FingerDown(0, new Vector2(270, 600));
            if (f is 168 or 330 or 640) game.FingerUp(0);
            Frame();
        }
        return hashes;
    }

    private static ulong StateHash(Scene scene)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            h ^= v;
            h *= 1099511628211UL;
        }
        void MixFloat(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            Mix((ulong)o.Name.Length);
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            MixFloat(p.X); MixFloat(p.Y); MixFloat(p.Z);
            MixFloat(q.X); MixFloat(q.Y); MixFloat(q.Z); MixFloat(q.W);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }

        Mix((ulong)(B_GM_GameManager.instance?.CurrentGameState ?? 0));
        Mix((ulong)(GUIManager.ShownMenu() ?? 0));
        for (int i = 0; i < scene.Roots.Count; i++) Walk(scene.Roots[i]);
        return h;
    }
}
