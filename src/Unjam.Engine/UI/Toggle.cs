namespace Unjam.Engine;

/// <summary>An on/off control flipped by a click; its check mark graphic shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkMark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this);

    // Listeners are added to each control at run time: a copy keeps the event its constructor made.
    [field: RuntimeOnly]
    public UiEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? CheckMark
    {
        get => checkMark;
        set
        {
            checkMark = value;
            ShowCheckMark();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        GameEngine.Current.Ui.NotifyClicked(this);
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheckMark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowCheckMark();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowCheckMark()
    {
        if (checkMark is { IsDestroyed: false }) checkMark.Enabled = isOn;
    }
}
