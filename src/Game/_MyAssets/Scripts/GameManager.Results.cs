namespace RampRivals.Game;

/// <summary>
/// The result panels of a race, in their plain form: the panels, cameras and cues at their
/// moments, and the players' rows. The display cars, the coin count-up and the two rewarded
/// offers are added with the result screens.
/// </summary>
public sealed partial class GameManager
{
    public void ShowWinPanel() => StartRoutine(WinPanelRoutine());

    public void ShowLosePanel() => StartRoutine(LosePanelRoutine());

    /// <summary>Waits, then asks the ad facade for an interstitial (it applies its own checks).</summary>
    public IEnumerator ShowInterstitialAdAfter(float time)
    {
        yield return Wait.Seconds(time);
        RaceHooks.ShowInterstitialAd();
    }

    public void DoubleRewardBtnListener()
    {
        BtnClickListner();
        Vibration.LightImpact();
        RaceHooks.ShowRewardedVideoAd(3);
    }

    public void SkipLevelBtnListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        RaceHooks.ShowRewardedVideoAd(7);
        Vibration.LightImpact();
    }

    /// <summary>Leaves for the main menu, which opens on the garage unless a vehicle was on trial.</summary>
    public void NextBtn_ActualWorkingFun()
    {
        Engine.Scenes.LoadSceneAsync(1);
        if (!RaceHooks.VehicleOnTrial)
        {
            RaceHooks.SetNextButtonPressed(true);
        }

        LoadingPanel?.SetActive(true);
        BtnClickListner();
        Vibration.LightImpact();
        isNextBtnFromWinPanel = false;
    }

    private IEnumerator WinPanelRoutine()
    {
        yield return Wait.Seconds(0.5f);
        winpanel_1?.SetActive(true);
        SoundManager.PlaySound(NameOfSounds.LevelComplete2, 1f);
        yield return Wait.Seconds(5f);
        winpanel_1?.SetActive(false);
        winpanel_2?.SetActive(true);
        cameraFollow?.SetActive(false);
        camera2?.SetActive(true);
        HideRaceCars(includeComputerCars: true);
        yield return Wait.Seconds(0.1f);
        SoundManager.PlaySound(NameOfSounds.LevelComplete, 1f);
    }

    private IEnumerator LosePanelRoutine()
    {
        camera2?.SetActive(true);
        cameraFollow?.SetActive(false);
        yield return Wait.Seconds(0f);
        losepanel_2?.SetActive(true);
        HideRaceCars(includeComputerCars: false);
        SoundManager.PlaySound(NameOfSounds.LevelFail, 1f);
        RaceHooks.ShowInterstitialAd();
    }

    private void HideRaceCars(bool includeComputerCars)
    {
        int index = Engine.Store.GetInt("selectedPlayer", 0);
        if (index >= 0 && index < PlayerCar.Length)
        {
            PlayerCar[index]?.SetActive(false);
        }
        else
        {
            PlayerVehicle?.SetActive(false);
        }

        if (includeComputerCars)
        {
            foreach (var car in AICARS)
            {
                car?.SetActive(false);
            }
        }
    }

    private void FillWinRows()
    {
        FillPlayerRow(position1PanelWin);
        FillOpponentAvatar(Pos2_OnWin_Panel);
        FillOpponentAvatar(Pos3_OnWin_Panel);
        if (oppponentName1 != null && OpponentPlayers.Length > 0)
        {
            oppponentName1.text = OpponentPlayers[Engine.Random.Range(0, Math.Min(30, OpponentPlayers.Length))];
        }

        if (oppponentName2 != null && OpponentPlayers.Length > 0)
        {
            oppponentName2.text = OpponentPlayers[Engine.Random.Range(0, Math.Min(30, OpponentPlayers.Length))];
        }

        if (completeScoreCoinsText != null)
        {
            completeScoreCoinsText.text = Engine.Store.GetInt("totalCoins", 0).ToString();
        }
    }

    private void FillLoseRow() => FillPlayerRow(position2PanelLose);

    /// <summary>First child: the player's name; first child of the second child: the avatar picture.</summary>
    private void FillPlayerRow(GameObject? row)
    {
        if (row == null || row.Transform.ChildCount < 2)
        {
            return;
        }

        var name = row.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (name != null)
        {
            name.text = Engine.Store.GetString("username", "PLAYER");
        }

        var avatarHolder = row.Transform.GetChild(1);
        if (avatarHolder.ChildCount > 0)
        {
            var avatar = avatarHolder.GetChild(0).GameObject;
            avatar.SetActive(true);
            int picture = Engine.Store.GetInt("dpNo", 0);
            SetAvatar(avatar, picture >= 0 && picture < dpsArr.Length ? picture : 0);
        }
    }

    private void FillOpponentAvatar(GameObject? row)
    {
        if (row == null || row.Transform.ChildCount < 2 || row.Transform.GetChild(1).ChildCount == 0)
        {
            return;
        }

        SetAvatar(row.Transform.GetChild(1).GetChild(0).GameObject, Engine.Random.Range(0, Math.Min(9, dpsArr.Length)));
    }

    private void SetAvatar(GameObject holder, int picture)
    {
        var image = holder.GetComponent<Image>();
        if (image != null && picture < dpsArr.Length)
        {
            image.Sprite = dpsArr[picture];
        }
    }
}
