using System.Numerics;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Input;
using Xunit;

namespace Roadhold.Engine.Tests.Input;

public sealed class TouchInputTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    // The system exists from the start, as it does once any handler has subscribed.
    public TouchInputTests() => _ = _host.Scene.GetSystem<TouchInput>();

    private TouchInput Touch => _host.Scene.GetSystem<TouchInput>();
    private PointerFeed Pointers => _host.Scene.Input.Pointers;

    [Fact]
    public void Pointers_BecomeFingers_WithOneDownAndOneUpEach_InSubscriptionOrder()
    {
        Touch.FingerDown += f => _log.Add($"a down {f.PointerId}");
        Touch.FingerDown += f => _log.Add($"b down {f.PointerId}");
        Touch.FingerUp += f => _log.Add($"a up {f.PointerId} {f.IsDown}");

        Pointers.Press(7, new Vector2(10, 20));
        Pointers.Press(0, new Vector2(30, 40));
        _host.RunFrame();
        Pointers.Press(0, new Vector2(35, 38));
        _host.RunFrame();
        Assert.Equal([0, 7], Touch.Fingers.Select(f => f.PointerId));
        Pointers.Release(0);
        _host.RunFrame();
        _host.RunFrame();
        Pointers.Release(7);
        _host.RunFrame();

        Assert.Equal(["a down 0", "b down 0", "a down 7", "b down 7", "a up 0 False", "a up 7 False"], _log);
        Assert.Empty(Touch.Fingers);
    }

    [Fact]
    public void Fingers_KeepTheOrderTheyWentDown_AndReportTheirMovement()
    {
        Pointers.Press(5, new Vector2(100, 100));
        _host.RunFrame();
        var first = Touch.FirstFinger!;
        Assert.Equal(Vector2.Zero, first.ScreenDelta);

        Pointers.Press(2, new Vector2(300, 500));
        Pointers.Press(5, new Vector2(112, 95));
        _host.RunFrame();
        Assert.Equal([5, 2], Touch.Fingers.Select(f => f.PointerId));
        Assert.Same(first, Touch.FirstFinger);
        Assert.Equal(new Vector2(12, -5), first.ScreenDelta);
        Assert.Equal(new Vector2(112, 95), first.ScreenPosition);
        Assert.Equal(new Vector2(100, 100), first.StartScreenPosition);
        Assert.Equal(Vector2.Zero, Touch.Fingers[1].ScreenDelta);

        _host.RunFrame();
        Assert.Equal(Vector2.Zero, first.ScreenDelta);
        Pointers.Release(5);
        _host.RunFrame();
        Assert.Equal([2], Touch.Fingers.Select(f => f.PointerId));
    }

    [Fact]
    public void SubscribingOrUnsubscribingInsideAHandler_AppliesFromTheNextEvent()
    {
        void Late(Finger f) => _log.Add($"late {f.PointerId}");
        void Once(Finger f)
        {
            _log.Add($"once {f.PointerId}");
            Touch.FingerDown -= Once;
            Touch.FingerDown += Late;
        }
        Touch.FingerDown += Once;
        Touch.FingerDown += f => _log.Add($"second {f.PointerId}");

        Pointers.Press(1, Vector2.Zero);
        Pointers.Press(2, Vector2.Zero);
        _host.RunFrame();

        Assert.Equal(["once 1", "second 1", "second 2", "late 2"], _log);
        Assert.Equal(2, Touch.FingerDownHandlerCount);
    }

    [Fact]
    public void OverUi_IsTakenWhenTheFingerGoesDown_ForItsDownHandlers_AndIsCurrentAfterwards()
    {
        bool overUi = true;
        _host.Scene.Input.PointerOverUi = _ => overUi;
        // A handler that hides the UI must not change what the next handler is told.
        Touch.FingerDown += f =>
        {
            _log.Add($"first {f.IsOverUi}");
            overUi = false;
        };
        Touch.FingerDown += f => _log.Add($"second {f.IsOverUi}");
        Touch.FingerUp += f => _log.Add($"up {f.IsOverUi}");

        Pointers.Press(0, new Vector2(50, 50));
        _host.RunFrame();
        var finger = Touch.FirstFinger!;
        Assert.True(finger.StartedOverUi);
        Assert.False(finger.IsOverUi);
        overUi = true;
        Pointers.Release(0);
        _host.RunFrame();

        Assert.Equal(["first True", "second True", "up True"], _log);
    }

    [Fact]
    public void WithoutAUiHook_NoFingerIsOverUi()
    {
        Pointers.Press(0, new Vector2(50, 50));
        _host.RunFrame();
        Assert.False(Touch.FirstFinger!.IsOverUi);
    }

    [Fact]
    public void FailingHandler_IsReported_AndTheOthersStillRun()
    {
        Touch.FingerDown += _ => throw new InvalidOperationException("bad handler");
        Touch.FingerDown += f => _log.Add("after");
        Pointers.Press(0, Vector2.Zero);
        _host.RunFrame();

        Assert.Equal(["after"], _log);
        Assert.Contains(_host.Scene.Failures, e => e.Message == "bad handler");
    }

    [Fact]
    public void ScriptedFingers_ArriveAsPointersFromOneThousand()
    {
        _host.Script = new InputScriptPlayer(InputScript.Parse("2 down 0 100 200\n3 down 0 120 200\n5 up 0\n"), _host.Scene.Input);
        Touch.FingerDown += f => _log.Add($"down {f.PointerId} @{_host.Scene.Clock.FrameCount}");
        Touch.FingerUp += f => _log.Add($"up {f.PointerId} @{_host.Scene.Clock.FrameCount}");
        float moved = 0;
        for (int i = 0; i < 6; i++)
        {
            _host.RunFrame();
            if (Touch.FirstFinger is { } f) moved += f.ScreenDelta.X;
        }

        Assert.Equal(["down 1000 @2", "up 1000 @5"], _log);
        Assert.Equal(20f, moved);
    }

    [Fact]
    public void AFingerObject_IsReusedOnlyAfterItsUpHandlersRan()
    {
        Finger? lifted = null;
        Touch.FingerUp += f => lifted = f;
        Pointers.Press(0, Vector2.Zero);
        _host.RunFrame();
        Pointers.Release(0);
        Pointers.Press(1, Vector2.One);
        _host.RunFrame();
        Assert.NotNull(lifted);
        Assert.NotSame(lifted, Touch.FirstFinger);
        Assert.Equal(0, lifted!.PointerId);

        Pointers.Press(2, Vector2.One);
        _host.RunFrame();
        Assert.Same(lifted, Touch.Fingers[1]);
        Assert.Equal(2, lifted.PointerId);
    }
}
