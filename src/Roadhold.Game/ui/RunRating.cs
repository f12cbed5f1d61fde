using System.Globalization;
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// Judges a run as it is driven and gives its stars at a win.
/// A near miss is passing close by danger without touching it: the car comes within
/// <see cref="NearDistance"/> of a hazard's object (anything that is an <see cref="IHazard"/>)
/// and leaves that distance again with the run still going ("Close one!"), or it leaves a dodge
/// zone having swerved ("Perfect timing!"). Each shows as a short praise on the label of this
/// object and counts into the score (and with it the combo).
/// Stars of a win: 3, less 1 for a close pass by a hazard ("Close one!"), less 1 when the car
/// stood still for more than <see cref="StillSeconds"/> in all; never fewer than 1. A well-timed
/// dodge costs nothing. The best stars of each level are kept in the BestStars save slot.
/// </summary>
public sealed class RunRating : Component
{
    public const string CloseOneText = "Close one!";
    public const string PerfectTimingText = "Perfect timing!";

    /// <summary>How close (in world units, to the hazard object's place) a pass counts as a near miss.</summary>
    public float NearDistance = 4.5f;

    /// <summary>Seconds of standing still a three-star run may have.</summary>
    public float StillSeconds = 2f;

    /// <summary>Points of a close pass and of a well-timed dodge.</summary>
    public int CloseOnePoints = 50;
    public int PerfectTimingPoints = 100;

    /// <summary>How long a praise shows, in seconds of game time.</summary>
    public float PraiseSeconds = 1.2f;

    private static readonly object BestStarsSlot = Enum_Saves.BestStars;

    private readonly List<Component> _hazards = new(16);
    private readonly List<bool> _near = new(16);
    private readonly List<IHazard> _found = new(16);
    private UiLabel? _praise;
    private SceneObject? _scannedLevel;
    private int _scannedVersion = -1;
    private int _framesToScan;
    private bool _inDodge, _swerved;
    private double _lastProgress = -1;
    private float _praiseLeft;
    private GameStates _lastState;

    /// <summary>Near misses of the run under way (or the last one), by kind.</summary>
    public int CloseOnes { get; private set; }
    public int PerfectTimings { get; private set; }

    /// <summary>Seconds of game time the car stood still during the run.</summary>
    public float StoodStill { get; private set; }

    /// <summary>The stars of the last won run (0 before one).</summary>
    public int Stars { get; private set; }

    /// <summary>The praise shown now, or empty.</summary>
    public string Praise => _praise?.Text ?? "";

    /// <summary>The stars a won run earns, by the rule above.</summary>
    public static int StarsFor(int closeOnes, float stoodStill, float stillSeconds)
    {
        int stars = 3;
        if (closeOnes > 0) stars--;
        if (stoodStill > stillSeconds) stars--;
        return stars;
    }

    protected override void OnCreated() => _praise = Owner.GetComponent<UiLabel>();

    // The event system may be made after the canvas: subscribe once it exists (and again if it is remade).
    private B_CES_Events? _winEvent;
    private Action? _onWin;

    private void Subscribe()
    {
        var win = B_CES_CentralEventSystem.OnBeforeLevelDisablePositive;
        if (ReferenceEquals(win, _winEvent)) return;
        _onWin ??= OnWin;
        _winEvent?.DeleteFunction(_onWin);
        _winEvent = win;
        _winEvent?.AddFunction(_onWin, true);
    }

    protected override void OnDisabled()
    {
        if (_onWin != null) _winEvent?.DeleteFunction(_onWin);
        _winEvent = null;
    }

    protected override void OnFrame()
    {
        Subscribe();
        var gm = B_GM_GameManager.instance;
        var state = gm?.CurrentGameState ?? GameStates.Init;
        if (state == GameStates.Playing && _lastState != GameStates.Playing && _lastState != GameStates.Paused) BeginRun();
        _lastState = state;
        float dt = Scene.Clock.DeltaTime;
        if (_praiseLeft > 0f)
        {
            _praiseLeft -= dt;
            if (_praiseLeft <= 0f && _praise != null) _praise.Text = "";
        }
        if (state != GameStates.Playing) return;
        var player = Player.instance;
        if (player == null) return;
        WatchStillness(player, dt);
        WatchDodge(player);
        WatchHazards(player.Transform.Position);
    }

    private void BeginRun()
    {
        CloseOnes = PerfectTimings = 0;
        StoodStill = 0f;
        _lastProgress = -1;
        _inDodge = _swerved = false;
        _scannedLevel = null;
    }

    private void WatchStillness(Player player, float dt)
    {
        var driver = player.Driver;
        if (driver == null) return;
        double progress = driver.Progress;
        if (_lastProgress >= 0 && dt > 0f && progress == _lastProgress) StoodStill += dt;
        _lastProgress = progress;
    }

    private void WatchDodge(Player player)
    {
        if (player.dodge)
        {
            _inDodge = true;
            _swerved |= player.dodging;
            return;
        }
        if (_inDodge && _swerved) NearMiss(PerfectTimingText, PerfectTimingPoints, closeOne: false);
        _inDodge = _swerved = false;
    }

    private void WatchHazards(Vector3 car)
    {
        var level = B_LC_LevelManager.instance?.CurrentLevel;
        // Hazards may be placed after the level: look again twice a second.
        if (!ReferenceEquals(level, _scannedLevel) || --_framesToScan <= 0) Scan(level);
        float near = NearDistance * NearDistance;
        for (int i = 0; i < _hazards.Count; i++)
        {
            var h = _hazards[i];
            if (!h.Exists) continue;
            bool isNear = Vector3.DistanceSquared(h.Transform.Position, car) <= near;
            // Leaving the near distance with the run still going: it passed without touching.
            if (_near[i] && !isNear) NearMiss(CloseOneText, CloseOnePoints, closeOne: true);
            _near[i] = isNear;
        }
    }

    private void Scan(SceneObject? level)
    {
        bool sameLevel = ReferenceEquals(level, _scannedLevel);
        _scannedLevel = level;
        _framesToScan = 30;
        // The same tree holds the same hazards, all of them listed already.
        if (sameLevel && Scene.HierarchyVersion == _scannedVersion) return;
        _scannedVersion = Scene.HierarchyVersion;
        int kept = sameLevel ? _hazards.Count : 0;
        if (!sameLevel)
        {
            _hazards.Clear();
            _near.Clear();
        }
        if (level != null)
        {
            _found.Clear();
            level.GetComponentsInChildren(_found, includeInactive: true);
            for (int i = 0; i < _found.Count; i++)
            {
                if (_found[i] is Component c && !_hazards.Contains(c)) _hazards.Add(c);
            }
            _found.Clear();
        }
        // A hazard seen before keeps its near state; new ones start far.
        for (int i = kept; i < _hazards.Count; i++) _near.Add(false);
    }

    private void NearMiss(string praise, int points, bool closeOne)
    {
        if (closeOne) CloseOnes++;
        else PerfectTimings++;
        ScoreSystem.instance?.ScoreAdd?.Invoke(points);
        this.PlaySound(GameSounds.NearMiss);
        if (_praise == null) return;
        _praise.Text = praise;
        _praiseLeft = PraiseSeconds;
    }

    private void OnWin()
    {
        Stars = StarsFor(CloseOnes, StoodStill, StillSeconds);
        ShowStars(Stars);
        var level = B_LC_LevelManager.instance?.CurrentTemplate?.Name;
        if (level == null) return;
        var slot = B_GM_GameManager.instance?.Save?.GetSaveObject(BestStarsSlot);
        if (slot == null) return;
        if (slot.GetData(level) == null)
        {
            Log.Warning($"The BestStars save slot has no entry for the level '{level}'; its best stars are not kept.");
            return;
        }
        if (Stars > SaveSystem.GetDataInt(BestStarsSlot, level)) slot.SetData(level, Stars.ToString(CultureInfo.InvariantCulture));
    }

    // The success screen's three stars: earned ones gold, the rest grey; its line says how it went.
    private void ShowStars(int stars)
    {
        var success = GUIManager.GameOver?.SuccessPart;
        if (success == null) return;
        for (int i = 0; i < StarNames.Length; i++)
        {
            var image = success.FindPath(StarNames[i])?.GetComponent<UiImage>();
            if (image != null) image.Colour = i < stars ? Gold : Unearned;
        }
        var line = success.FindPath("Subtitle")?.GetComponent<UiLabel>();
        if (line != null) line.Text = stars switch { 3 => "Flawless driving!", 2 => "Nice driving!", _ => "You made it!" };
    }

    private static readonly string[] StarNames = ["Stars/Left", "Stars/Middle", "Stars/Right"];
    private static readonly Rgba Gold = new(1f, 0.788f, 0.235f);
    private static readonly Rgba Unearned = new(0.8f, 0.82f, 0.86f);
}
