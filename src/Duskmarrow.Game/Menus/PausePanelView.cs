using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Menus;

/// <summary>The parts of the pause panel made by <see cref="PausePanel.Build"/>.</summary>
public sealed record PausePanelView(
    Canvas Canvas,
    SceneObject Menu,
    Button ResumeButton,
    Button SettingsButton,
    Button LeaveButton,
    SceneObject Confirm,
    Button ConfirmLeaveButton,
    Button CancelLeaveButton,
    SettingsPanelView Settings);
