namespace Duskmarrow.Engine.UI;

/// <summary>
/// Marks components that take pointer notices. An object with such a component takes pointer hits on
/// its rectangle even when it draws nothing.
/// </summary>
public interface IUiEventHandler
{
}
