using Base;

namespace Roadhold.Game.Tests.Effects;

/// <summary>The pool owner's base, made concrete for tests.</summary>
public sealed class TestPooler : B_OPS_Pooler_Base
{
}
