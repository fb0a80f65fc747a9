namespace Gobble.Engine.Ui;

/// <summary>A box that flips on and off when clicked, showing its <see cref="Checkmark"/> while on.</summary>
public sealed class UiToggle : UiButton
{
    private bool _isOn;

    public UiToggle(string name = "", Sprite? background = null, Sprite? checkmark = null) : base(name, background)
    {
        Checkmark = Add(new UiImage(name + ".check", checkmark));
        Checkmark.Stretch(6f, 6f, 6f, 6f);
        Checkmark.Visible = false;
    }

    public UiImage Checkmark { get; }

    /// <summary>Raised with the new state when the value changes through a click or <see cref="IsOn"/>.</summary>
    public event Action<UiToggle, bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(this, value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark.Visible = value;
    }

    protected internal override void OnClick(in UiPointerEvent e)
    {
        if (!Interactable)
            return;
        IsOn = !IsOn;
        base.OnClick(e);
    }
}
