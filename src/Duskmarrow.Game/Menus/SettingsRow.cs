using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>One setting's line on the settings panel: its value, and the buttons that change it (a toggle has only <see cref="Increase"/>).</summary>
public sealed record SettingsRow(string Caption, Label Value, Button? Decrease, Button Increase, Func<string> Show);
