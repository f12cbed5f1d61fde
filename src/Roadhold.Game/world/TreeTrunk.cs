using Roadhold.Engine.Effects;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The ground a falling trunk sweeps, as a trigger volume across the road: from <see cref="strikeAt"/>
/// seconds after the fall starts until <see cref="clearAt"/> (when the trunk has rolled off the
/// road), the player's car inside it is crushed and the run is lost. The dust bursts (its particle
/// systems) play as the trunk hits the ground.
/// </summary>
public sealed class TreeTrunk : Component
{
    /// <summary>Scene setting: seconds from the start of the fall to the trunk reaching car height.</summary>
    public float strikeAt = 0.6f;

    /// <summary>Scene setting: seconds from the start of the fall to the road being clear again.</summary>
    public float clearAt = 1.6f;

    private readonly List<ParticleEmitter> _dust = [];
    private Player? _inside;
    private bool _striking;
    private bool _crushed;

    /// <summary>Whether the trunk is coming down on the road now.</summary>
    public bool Striking => _striking;

    /// <summary>The fall has started.</summary>
    public void Fall() => StartRoutine(Strike());

    private IEnumerator<Wait> Strike()
    {
        yield return Wait.Seconds(strikeAt);
        _striking = true;
        _dust.Clear();
        Owner.GetComponentsInChildren(_dust);
        foreach (var d in _dust) d.Play();
        CameraEffect.ShakeNow?.Invoke();
        if (_inside != null) Crush();
        yield return Wait.Seconds(clearAt - strikeAt);
        _striking = false;
    }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        var player = contact.Other.GetComponent<Player>();
        if (player == null) return;
        _inside = player;
        if (_striking) Crush();
    }

    protected override void OnTriggerExited(TriggerContact contact)
    {
        if (contact.Other.GetComponent<Player>() == _inside) _inside = null;
    }

    private void Crush()
    {
        if (_crushed) return;
        _crushed = true;
        HazardLoss.Lose("tree", 1f);
    }
}
