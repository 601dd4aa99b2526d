using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Garage;

/// <summary>
/// Shows a reward button's "claimed" mark in place of its reward once the button is no longer usable (the
/// garage makes a paid social page's button non-interactable, at once and at every start).
/// </summary>
public sealed class ClaimedMark : Behaviour
{
    public Button? Source;
    public GameObject? Reward;
    public GameObject? Claimed;

    private bool _applied;
    private bool _claimed;

    protected override void LateUpdate()
    {
        if (Source is null) return;
        bool claimed = !Source.interactable;
        if (_applied && claimed == _claimed) return;
        _applied = true;
        _claimed = claimed;
        Reward?.SetActive(!claimed);
        Claimed?.SetActive(claimed);
    }
}
