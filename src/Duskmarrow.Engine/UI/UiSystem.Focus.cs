using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Gives the keyboard focus to <paramref name="field"/> (null: to nothing); the field that loses it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (field != null && !field.CanHoldFocus()) field = null;
        if (ReferenceEquals(field, _focused)) return;
        var old = _focused;
        _focused = field;
        if (old.IsAlive()) old!.OnFocusLost();
        field?.OnFocusGained(Engine.Time.RealTimeAsDouble);
    }
}
