using System.Globalization;
using RampRivals.Game.Content;
using RampRivals.Game.Store;
using RampRivals.Game.Services;

namespace RampRivals.Game;

/// <summary>
/// The profile panel of the main menu: the player's name and avatar, the rank earned from
/// progress through the three themes, the races won and lost, and the privacy statement.
/// </summary>
public sealed class ProfileManager : Behaviour
{
    /// <summary>Levels over all themes; the rank is the share of them reached.</summary>
    public const int TotalLevels = 30;

    public static ProfileManager? instance;

    public Image? dpHolder_ProfilePanel;
    public Image? dpHolder_PicPanel;
    public Image? menuDPHolder;
    public InputField? usernameIF;
    public Text? menuUserNameText;
    public Sprite[] dpsArr = Avatars.Create();
    public GameObject?[] dpsChecksArr = Array.Empty<GameObject?>();
    public int dpNum;
    public Image? rankBar;
    public Image? rankScroll;
    public Text? rankPercentage;
    public Text? totalStars;
    public Text? totalRacesWon;
    public Text? totalRacesLose;
    public Sprite[] rankSprites = Array.Empty<Sprite>();

    private ISettingsStore Store => Engine.Store;

    /// <summary>Rank in whole percent for the three themes' progress values.</summary>
    public static int RankPercent(int theme1, int theme2, int theme3) => (theme1 + theme2 + theme3) * 100 / TotalLevels;

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnEnable()
    {
        if (!instance)
        {
            instance = this;
        }

        if (!StoreKeys.Username.Has(Store))
        {
            // First launch: the field keeps its own text, but typing goes straight into it.
            FocusNameField();
            return;
        }

        if (usernameIF != null)
        {
            usernameIF.Text = PlayerName.ForDisplay(StoreKeys.Username.Read(Store));
        }

        dpNum = Avatars.Clamp(StoreKeys.DpNo.Read(Store), dpsArr.Length);
        SetPicture(menuDPHolder, dpNum);
        SetPicture(dpHolder_PicPanel, dpNum);
        SetPicture(dpHolder_ProfilePanel, dpNum);
        ShowTick(dpNum);
        FocusNameField();
    }

    protected override void OnDisable()
    {
        if (usernameIF != null)
        {
            usernameIF.IsFocused = false;
        }
    }

    /// <summary>Chooses avatar <paramref name="val"/> and stores it at once.</summary>
    public void ChangeDP(int val)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        if (val < 0 || val >= dpsArr.Length)
        {
            Log.Warning($"There is no avatar {val}; the choice stays as it was.");
            return;
        }

        ShowTick(val);
        SetPicture(dpHolder_PicPanel, val);
        StoreKeys.DpNo.Write(Store, val);
        dpNum = val;
        SetPicture(dpHolder_ProfilePanel, val);
        SetPicture(menuDPHolder, val);
    }

    public void ChangeFlag(int val) => SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);

    /// <summary>Stores the typed name (cleaned, upper case, "PLAYER" when nothing is left), shows it on the hub and closes the panel.</summary>
    public void ProfileDoneBtn()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        Vibration.LightImpact();
        StoreKeys.Username.Write(Store, PlayerName.FromEntry(usernameIF?.Text));
        if (menuUserNameText != null)
        {
            menuUserNameText.text = PlayerName.ForDisplay(StoreKeys.Username.Read(Store));
        }

        SetPicture(menuDPHolder, Avatars.Clamp(StoreKeys.DpNo.Read(Store), dpsArr.Length));
        (MenuHub.UserProfilePanel ?? GameObject).SetActive(false);
    }

    public void ProfilePicOK_BtnListner() => CloseChild(2);

    public void FlagOK_BtnListner() => CloseChild(4);

    /// <summary>Opens the privacy statement in the browser through the platform's link opener.</summary>
    public void OpenPrivacyStatement() => OutboundLinks.Open(Engine, OutboundLinks.Configured(Engine).PrivacyPolicy);

    /// <summary>Recomputes the rank from the three themes' progress and shows it with the race counts.</summary>
    public void UpdateUserRank()
    {
        int percent = RankPercent(
            ThemeProgress.Reached(Store, 0),
            ThemeProgress.Reached(Store, 1),
            ThemeProgress.Reached(Store, 2));
        if (rankPercentage != null)
        {
            rankPercentage.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        float fill = percent / 100f;
        if (rankBar != null)
        {
            rankBar.FillAmount = fill;
        }

        if (rankScroll != null)
        {
            rankScroll.FillAmount = fill;
        }

        if (totalRacesWon != null)
        {
            totalRacesWon.text = StoreKeys.TotalRacesWon.Read(Store).ToString(CultureInfo.InvariantCulture);
        }

        if (totalRacesLose != null)
        {
            totalRacesLose.text = StoreKeys.TotalRacesLose.Read(Store).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void FocusNameField()
    {
        if (usernameIF != null)
        {
            usernameIF.IsFocused = true;
            usernameIF.CaretPosition = usernameIF.Text.Length;
            usernameIF.SelectionAnchor = usernameIF.CaretPosition;
        }
    }

    private void CloseChild(int index)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        Vibration.LightImpact();
        if (Transform.ChildCount > index)
        {
            Transform.GetChild(index).GameObject.SetActive(false);
        }
    }

    private void ShowTick(int chosen)
    {
        for (int i = 0; i < dpsChecksArr.Length; i++)
        {
            var check = dpsChecksArr[i];
            if (check == null || check.Transform.ChildCount == 0)
            {
                continue;
            }

            if (i == chosen)
            {
                check.SetActive(true);
            }

            check.Transform.GetChild(0).GameObject.SetActive(i == chosen);
        }
    }

    private void SetPicture(Image? holder, int picture)
    {
        if (holder != null && picture >= 0 && picture < dpsArr.Length)
        {
            holder.Sprite = dpsArr[picture];
        }
    }
}
