using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;
using PlayerComponent = Roadhold.Game.Player;

namespace Roadhold.Game.Tests.Player;

/// <summary>
/// A small world for the player's car, run headless at 60 frames a second: a level template with
/// a straight road of <see cref="RoadLength"/> units along +Z and a <see cref="CarStart"/> that
/// puts the real car template on it, created under "LevelHolder" by the level manager; a start
/// menu with its start button; an image in the top-right corner that takes pointers; a game
/// manager; and an effects manager with plain pooled objects, so spawns can be seen. The static
/// registries are reset when it is made and when it is disposed.
/// </summary>
public sealed class CarTrack : IDisposable
{
    public const float RoadLength = 400f;

    /// <summary>A window point on the road, away from every control.</summary>
    public static readonly Vector2 OnRoad = new(100, 600);

    /// <summary>A window point over the corner image, which takes pointers.</summary>
    public static readonly Vector2 OverUi = new(480, 60);

    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();

    /// <param name="withLevel">False for a track without a level (and so without a car): tests build their own.</param>
    public CarTrack(bool withLevel = true)
    {
        ResetStatics();
        WriteContent();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = _data.Path });
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        Library = new ContentLibrary(_content.Path, registry);
        Scene.AddSystem(Library);
        Scene.GetSystem<UiSystem>();
        Scene.Log.OutputEnabled = false;

        BuildMenu();
        Manager = Scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        Manager.SaveSlotAssets = () => [Slots.MainSlot()];
        Manager.ManagerStrapping();
        BuildEffects();

        Scene.CreateObject("LevelHolder");
        Levels = Scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        Levels.ManagerStrapping();
        LevelTemplate = Library.LoadTemplate("Levels/TutorialLevels/Straight");
        if (withLevel) Levels.InitateNewLevel(LevelTemplate);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ContentLibrary Library { get; }
    public B_GM_GameManager Manager { get; }
    public B_LC_LevelManager Levels { get; }
    public Template LevelTemplate { get; }
    public UiButton StartButton { get; private set; } = null!;
    public B_VFM_EffectsManager Effects { get; private set; } = null!;

    public SceneObject Level => Levels.CurrentLevel!;
    public Spline Road => Level.FindChild("Road")!.GetComponent<Spline>()!;
    public SceneObject Car => PlayerComponent.instance!.Owner;
    public PlayerComponent Player => PlayerComponent.instance!;
    public PlayerController Controller => Car.GetComponent<PlayerController>()!;
    public PlayerAnimationController Animation => Car.GetComponent<PlayerAnimationController>()!;
    public SplineDriver Follower => Car.GetComponent<SplineDriver>()!;
    public BrakeButton Indicator => Car.GetComponentInChildren<BrakeButton>(includeInactive: true)!;

    /// <summary>The car's distance along the road.</summary>
    public double Distance => Follower.Progress * Road.Length;

    /// <summary>
    /// A car built in code on a road of its own, with its components added in the order given
    /// (types among SplineDriver, Player, PlayerController and PlayerAnimationController), and a
    /// body as its first child. Its first frame has not run yet.
    /// </summary>
    public SceneObject BuildCar(params Type[] order)
    {
        var road = Scene.CreateObject("CodeRoad").AddComponent<Spline>();
        road.SetPoints([Vector3.Zero, new Vector3(0, 0, RoadLength / 2), new Vector3(0, 0, RoadLength)]);
        var car = Scene.CreateObjectUnderConstruction("CodeCar");
        var body = Scene.CreateObjectUnderConstruction("Body", car.Transform);
        body.Transform.LocalRotation = PlayerAnimationController.NeutralBodyRotation;
        foreach (var type in order)
        {
            var c = car.AddComponent(type);
            if (c is PlayerController pc) pc.MaxSpeed = 20f;
            if (c is SplineDriver d) d.Bind(road);
        }
        Scene.StartTree(car);
        return car;
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Frame() => Host.RunFrame();

    /// <summary>Puts finger <paramref name="finger"/> down (or moves it) for the next frame.</summary>
    public void Press(int finger = 0, Vector2? at = null) => Scene.Input.Pointers.Press(1000 + finger, at ?? OnRoad);

    public void Release(int finger = 0) => Scene.Input.Pointers.Release(1000 + finger);

    /// <summary>Presses the start button and runs the one second the car needs to reach full speed.</summary>
    public void StartAndCruise()
    {
        StartButton.Click();
        Frames(60);
    }

    /// <summary>The active pooled effects of a kind, in the order the pool holds them.</summary>
    public List<SceneObject> Spawned(Enum_Particles kind)
    {
        var found = new List<SceneObject>();
        var root = Effects.Owner;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.Name == kind.ToString() && c.ActiveSelf) found.Add(c);
        }
        return found;
    }

    private void WriteContent()
    {
        var root = _content.Path;
        void Write(string path, string json)
        {
            var file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        var repo = ContentLibrary.FindDefaultRoot() ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        Write("Templates/Cars/PlayerCar.json", File.ReadAllText(Path.Combine(repo, "Templates", "Cars", "PlayerCar.json")));
        var level = $$"""
            { "object": { "name": "Straight", "components": [ { "type": "B_LC_LevelPreparator" } ],
              "children": [
                { "name": "Road", "components": [ { "type": "Spline", "fields": { "_points": [[0, 0, 0], [0, 0, {{RoadLength / 2}}], [0, 0, {{RoadLength}}]] } } ] },
                { "name": "CarStart", "components": [ { "type": "CarStart", "fields": { "Car": { "template": "Templates/Cars/PlayerCar" }, "Road": { "ref": "Road" } } } ] }
              ] } }
            """;
        // The same level as the one tutorial level and the one main level.
        Write("Levels/TutorialLevels/Straight.json", level);
        Write("Levels/MainLevels/Straight.json", level);
        Write("Fx/EmojiCool.json", """{ "object": { "name": "EmojiCool" } }""");
        Write("Fx/BrakeSmoke.json", """{ "object": { "name": "BrakeSmoke" } }""");
    }

    private void BuildMenu()
    {
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var main = Scene.CreateObject("Main", canvas.Transform);
        main.AddComponent<UiRect>();
        var menu = main.AddComponent<UI_Main>();
        menu.MenuType = Enum_MenuTypes.Menu_Main;
        var start = Scene.CreateObject("Start", main.Transform);
        start.AddComponent<UiRect>().PlaceFixed(new Vector2(0.5f, 0.5f), new Vector2(400, 160));
        StartButton = start.AddComponent<UiButton>();
        var wrapper = start.AddComponent<UI_CButtonTMProSubframe>();
        wrapper.EnumName = nameof(Enum_Menu_MainComponent.BTN_Start);
        wrapper.SetupComponentSubframe(menu);
        menu.SubComponents.Add(wrapper);
        menu.SetupDictionaries();
        GUIManager.Main = menu;

        var corner = Scene.CreateObject("Corner", canvas.Transform);
        corner.AddComponent<UiRect>().PlaceFixed(new Vector2(1, 1), new Vector2(160, 160), new Vector2(1, 1));
        corner.AddComponent<UiImage>().BlocksPointer = true;
    }

    private void BuildEffects()
    {
        var fx = Scene.CreateObject("Effects");
        Effects = fx.AddComponent<B_VFM_EffectsManager>();
        Effects.PoolsList.Add(new ObjectsToPool { PoolName = "EmojiCool", ObjectPrefab = Library.LoadTemplate("Fx/EmojiCool"), PrewarmCount = 2 });
        Effects.PoolsList.Add(new ObjectsToPool { PoolName = "BrakeSmoke", ObjectPrefab = Library.LoadTemplate("Fx/BrakeSmoke"), PrewarmCount = 8 });
        Effects.VFXManagerStrapping();
    }

    public static void ResetStatics()
    {
        GameStatics.Reset();
    }

    public void Dispose()
    {
        Scene.Close();
        ResetStatics();
        _data.Dispose();
        _content.Dispose();
    }
}
