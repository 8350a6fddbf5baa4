namespace Duskmarrow.Engine.Core;

/// <summary>Ends a build scope begun with <see cref="GameEngine.BeginBuild"/>.</summary>
public readonly struct BuildScope(GameEngine engine) : IDisposable
{
    public void Dispose() => engine.EndBuild();
}
