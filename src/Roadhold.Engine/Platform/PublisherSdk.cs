namespace Roadhold.Engine.Platform;

/// <summary>
/// The publisher SDK's set-up. The phone build hands this to the publisher's library; the desktop
/// build only records that it happened and does no network work.
/// </summary>
public sealed class PublisherSdk
{
    public int SetupCount { get; private set; }

    public void Setup() => SetupCount++;
}
