namespace Duskmarrow.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; each change is announced through <see cref="onValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The check mark, drawn only while the toggle is on.</summary>
    public Graphic? graphic;

    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            SyncGraphic();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        SyncGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        SyncGraphic();
    }

    private void SyncGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.Enabled = _isOn;
    }
}
