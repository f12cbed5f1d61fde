/*
 * Tests of the game manager: its state and the event raised on a change, its registration as the
 * single static instance, and the saving it does when the application pauses, resumes or quits.
 * The base class supplies the host, the data folder and helpers that create or start a manager. A
 * manager registers through ManagerStrapping and gives up its place by ManagerDataFlush or by
 * being destroyed. Saves are checked in the file on disk, not just in memory.
 */
using Base;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Core;

public class GameManagerTests : GameHostTest
{
    [Fact]
    public void Changing_the_state_raises_the_state_event_once_and_setting_the_same_state_raises_nothing()
    {
        var manager = NewManager();
        var seen = new List<GameStates>();
        // The listener reads the state back from the manager, so the list also proves that the new
        // value is in place before the event is raised.
        B_CES_CentralEventSystem.OnGameStateChange.AddFunction(() => seen.Add(manager.CurrentGameState), true);

        Assert.Equal(GameStates.Init, manager.CurrentGameState);
        manager.CurrentGameState = GameStates.Init;
        manager.CurrentGameState = GameStates.Start;
        manager.CurrentGameState = GameStates.Start;
        manager.CurrentGameState = GameStates.Playing;

        Assert.Equal([GameStates.Start, GameStates.Playing], seen);
    }

    [Theory]
    [InlineData(GameStates.Init, false)]
    [InlineData(GameStates.Start, false)]
    [InlineData(GameStates.Paused, false)]
    [InlineData(GameStates.Playing, true)]
    [InlineData(GameStates.End, false)]
    public void The_game_is_being_played_only_in_the_playing_state(GameStates state, bool playing)
    {
        var manager = NewManager();
        manager.CurrentGameState = state;
        Assert.Equal(playing, manager.IsGamePlaying());
    }

    [Fact]
    public void Start_up_registers_the_manager_and_loads_the_saves_and_a_second_manager_leaves()
    {
        var first = NewManager();
        Assert.True(first.ManagerStrapping().IsCompletedSuccessfully);
        Assert.Same(first, B_GM_GameManager.instance);
        Assert.NotNull(SaveSystem.GetData(Enum_Saves.MainSave));
        Assert.True(File.Exists(Data.SaveFile("MainSave")));

        var second = NewManager("Second");
        second.ManagerStrapping();
        Assert.Same(first, B_GM_GameManager.instance);
        // The second manager must back out before loading, so it holds no save of its own. Its
        // object goes at the next frame.
        Assert.Null(second.Save);
        Host.RunFrame();
        Assert.True(second.Owner.IsDestroyed);

        Assert.True(first.ManagerDataFlush().IsCompletedSuccessfully);
        Assert.Null(B_GM_GameManager.instance);
    }

    [Fact]
    public void Pausing_resuming_and_quitting_each_write_the_saves()
    {
        StartManager();
        Host.RunFrame();
        // Decodes the file anew on each call, so a value merely held in memory cannot pass. Index
        // 2 is where the player level is expected in the stored cluster, so reordering the entries
        // breaks this helper.
        string StoredLevel() => SaveFileCodec.Read(File.ReadAllBytes(Data.SaveFile("MainSave"))).SaveCluster![2].Value;

        // The level changes before each notification, so a file written by an earlier step cannot
        // satisfy a later check.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, 1);
        Host.Scene.NotifyPaused();
        Assert.Equal("1", StoredLevel());

        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, 2);
        Host.Scene.NotifyResumed();
        Assert.Equal("2", StoredLevel());

        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, 3);
        Host.Scene.NotifyQuitting();
        Assert.Equal("3", StoredLevel());
    }

    [Fact]
    public void A_destroyed_manager_does_not_block_the_next_one()
    {
        var first = StartManager();
        Host.Scene.DestroyNow(first.Owner);
        // Destruction alone has to clear the static instance, without ManagerDataFlush. Otherwise
        // the next manager would find the place taken and leave.
        Assert.Null(B_GM_GameManager.instance);

        var next = NewManager("Next");
        next.ManagerStrapping();
        Assert.Same(next, B_GM_GameManager.instance);
    }
}
