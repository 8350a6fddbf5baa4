using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Menus;

/// <summary>The parts of a settings panel made by <see cref="SettingsPanel.Build"/>, for the screen that mounts it and for tests.</summary>
public sealed record SettingsPanelView(
    SceneObject Root,
    SettingsPanelController Controller,
    IReadOnlyDictionary<string, SettingsRow> Rows,
    IReadOnlyDictionary<InputAction, Button> KeyButtons,
    Label Message,
    SceneObject Capture,
    Button ResetButton,
    Button BackButton);
