namespace RampRivals.Game;

/// <summary>Receives the animation events of the daily reward panel's objects.</summary>
public sealed class AnimationEventsScript : Behaviour
{
    /// <summary>Starts the coin animation here, while the calendar is still up behind the coin overlay.</summary>
    public void SpawnCoins()
    {
        var reward = DailyReward.instance;
        var panel = MenuHub.DailyRewardPanel;
        if (!reward || panel == null || panel.Transform.ChildCount == 0 || !panel.Transform.GetChild(0).GameObject.ActiveSelf)
        {
            return;
        }

        StartRoutine(reward!.SpawnRewardCoins());
    }

    public void DisableThisAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }

    public void DisableThisObject() => GameObject.SetActive(false);

    /// <summary>Bound by the vehicle-prize tile's animation; the prize picture is set in the scene.</summary>
    public void ChangeTruckImage()
    {
    }
}
