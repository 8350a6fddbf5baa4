using Duskmarrow.Engine.Core;
namespace Duskmarrow.Engine.UI;

/// <summary>The commands of one drawn frame of the interface, back to front. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    public int Count => _commands.Count;

    public UiDrawCommand this[int index] => _commands[index];

    public ListView<UiDrawCommand> Commands => new(_commands);

    public void Clear() => _commands.Clear();

    public void Add(in UiDrawCommand command) => _commands.Add(command);

    public List<UiDrawCommand>.Enumerator GetEnumerator() => _commands.GetEnumerator();
}
