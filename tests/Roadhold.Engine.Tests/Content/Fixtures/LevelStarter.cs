using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>Builds a level of the library as it is created, as a game's boot shows its current level.</summary>
public sealed class LevelStarter : Component
{
    public string Level = "";

    protected internal override void OnCreated() => ContentLibrary.Of(Scene).LoadTemplate(Level).Instantiate(Scene);
}
