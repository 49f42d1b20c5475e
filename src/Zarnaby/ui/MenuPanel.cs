using Zarnaby.Platform;

namespace Zarnaby.Ui;

/// <summary>One menu panel: shown and hidden by activating its object.</summary>
public sealed class MenuPanel : Behaviour
{
    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
}
