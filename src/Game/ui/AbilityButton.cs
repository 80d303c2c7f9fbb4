using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// A consumable button of the HUD (grenade, medkit, slow motion): a press spends one unit of a saved counter
/// and runs the used hooks, or runs the depleted hooks when none is left. Its cooldown counts up by 2 every
/// half second and the button works from 3 on, so it is ready again 0.5 to 1 s after a press and 1 s after
/// it is enabled. The count shows as "3x".
/// </summary>
public class AbilityButton : Component
{
    public const float Step = 0.5f, StepGain = 2f, Ready = 3f;

    static readonly Wait HalfSecond = Wait.Seconds(Step);

    /// <summary>The key of the counter in the saved player dictionary.</summary>
    public string abilityID = "";
    public HookList OnAbilityUsed = new();
    public HookList OnAbilityDeplited = new();
    /// <summary>The first text among its children, found when enabled.</summary>
    public Text? countText;
    /// <summary>Cooldown progress; the button works from <see cref="Ready"/> on.</summary>
    public float timer;
    /// <summary>Optional dimming fill that shows the cooldown still to run.</summary>
    public Image? cooldownImage;

    Routine? _routine;
    int _shownCount = int.MinValue;

    public bool IsReady => timer >= Ready;

    protected override void OnEnabled()
    {
        countText = GetComponentInChildren<Text>(includeInactive: true);
        _shownCount = int.MinValue;
        timer = 0f;
        Refresh();
        StopRoutine(_routine);
        _routine = StartRoutine(TimerRoutine());
    }

    IEnumerator TimerRoutine()
    {
        while (true)
        {
            yield return HalfSecond;
            timer += StepGain;
            Refresh();
        }
    }

    /// <summary>The press: nothing while cooling down or while the player's character is in its locomotion state.</summary>
    public void UseAbility()
    {
        if (timer < Ready) return;
        if (PlayerCanvas.Instance.OrNull()?.controller.OrNull() is { charStates: States.OnLocomotion }) return;
        var holder = DataHandler.Instance;
        if ((holder?.GetData(abilityID) ?? 0) <= 0) OnAbilityDeplited.Invoke();
        else
        {
            OnAbilityUsed.Invoke();
            holder!.DecreamentData(abilityID, 1);
            holder.Save();
            holder.Load();
            timer = 0f;
        }
        Refresh();
    }

    void Refresh()
    {
        if (cooldownImage.Alive()) cooldownImage!.FillAmount = timer >= Ready ? 0f : 1f - timer / Ready;
        int count = DataHandler.Instance?.GetData(abilityID) ?? 0;
        if (count == _shownCount || !countText.Alive()) return;
        _shownCount = count;
        countText!.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
    }
}
