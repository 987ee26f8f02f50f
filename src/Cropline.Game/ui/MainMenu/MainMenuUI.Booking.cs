using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;

namespace Cropline.Game.UI.MainMenu;

// Booking a round's plants, the fly-in of their icons, opening the next field, and the two video offers.
public sealed partial class MainMenuUI
{
    /// <summary>What a round's <paramref name="count"/> of a plant books: doubled (or so) when the reward multiplier was won.</summary>
    public static int BookedCount(int count, bool hasMultiplier, int multiplier) =>
        (int)Math.Clamp((long)Math.Max(0, count) * (hasMultiplier ? Math.Max(1, multiplier) : 1), 0L, int.MaxValue);

    /// <summary>How many icons fly for <paramref name="total"/> plants: one each, at most <see cref="MaxFlyingIcons"/>.</summary>
    public static int IconCount(int total) => Math.Clamp(total, 0, MaxFlyingIcons);

    /// <summary>Books the round's plants, 0.3 s after the menu opened after a round.</summary>
    public void CollectPlants()
    {
        var settings = _levelsSettings;
        var session = IngameManager.Instance;
        var data = GameData.Instance;
        if (settings == null || data == null)
        {
            EnableInput(true);
            return;
        }

        var last = GameData.GetLastOpenLevelNumber(settings);
        var plants = session?.EarnedPlants;
        if (plants != null && plants.Count > 0 && last < settings.LevelsCount)
        {
            foreach (var (plant, count) in plants)
                data.AddHarvestedPlant(plant, BookedCount(count, session!.HasRewardMultiplier, session.RewardMultiplier));
            RefillBestBar();
            TryUnlockNextLevel();
            _allocatingPlants = true;
            FlyPlantIcons(last, plants, session!);
            return;
        }

        // Nothing to book: no plants, or every field already open.
        RefillBestBar();
        EnableInput(true);
        CheckShowBonusPlantBtn();
    }

    private void RefillBestBar()
    {
        if (_bestBar == null || _mainMenuLevels == null) return;
        _bestBar.Init(BestOf(_mainMenuLevels.SelectedLevel));
        _bestBar.Show(false);
    }

    /// <summary>
    /// Opens the next field when its targets are met. The field's opening is announced at once
    /// (<see cref="Hub.LevelUnlocked"/>, which grants its gift's skin) so that the opening, the skin and their
    /// report are saved together in this frame; the carousel shows it afterwards. Returns the number of the
    /// last open field before.
    /// </summary>
    public int TryUnlockNextLevel()
    {
        var settings = _levelsSettings;
        var data = GameData.Instance;
        if (settings == null || data == null) return 1;
        var last = GameData.GetLastOpenLevelNumber(settings);
        _levelUnlocked = data.UnlockNextLevel(settings);
        if (!_levelUnlocked) return last;
        var opened = settings.GetLevelDataAt(last + 1);
        if (opened == null) return last;
        if (opened.HasSkinGroupToUnlock)
        {
            _playUnlockAnim = true;
            _mainMenuLevels?.HideGiftAt(last);
        }

        Hub.LevelUnlocked.Fire(opened);
        return last;
    }

    private void FlyPlantIcons(int last, IReadOnlyDictionary<PlantData, int> plants, IngameManager session)
    {
        var seq = TweenRunner.For(World).Sequence();
        var t = 0f;
        foreach (var (plant, count) in plants)
        {
            var total = BookedCount(count, session.HasRewardMultiplier, session.RewardMultiplier);
            var icons = IconCount(total);
            var slot = _unlockNextFieldUI?.GetPlantPanelTransform(plant);
            if (slot == null || icons == 0) continue;
            var p = plant;
            seq.InsertCallback(t, () => _unlockNextFieldUI?.SetupPlantCount(last + 1, p, total, IconPeriod * (icons - 1), IconMoveTime));
            for (var i = 0; i < icons; i++) seq.InsertCallback(t + i * IconPeriod, () => LaunchIcon(p, slot));
            t += icons * IconPeriod + 0.1f;
        }

        seq.InsertCallback(t + 1f, () =>
        {
            if (_levelsSettings != null) _unlockNextFieldUI?.Init(last + 1, _levelsSettings);
            OnEndCollect();
        });
        _routines.Add(seq);
    }

    private void LaunchIcon(PlantData plant, Cropline.Engine.UI.RectTransform slot)
    {
        if (_plantRoot == null || _harvester?.Node == null) return;
        var icon = TakeIcon();
        icon.AttachTo(_plantRoot.Transform);
        icon.SetIcon(plant.UIIcon);
        icon.RandomizePosAt(CanvasCentre(_harvester.Node));
        icon.FlyTowards(CanvasCentre(slot), IconMoveTime);
    }

    private PlantCollectedItem TakeIcon()
    {
        PlantCollectedItem icon;
        if (_freeIcons.Count > 0)
        {
            icon = _freeIcons[^1];
            _freeIcons.RemoveAt(_freeIcons.Count - 1);
        }
        else
        {
            var image = Cropline.Engine.UI.UiFactory.CreateImage(_plantRoot!, "FlyingPlant", Vector4.One, null, new Vector2(96, 96));
            image.RaycastTarget = false;
            image.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
            icon = image.GameObject.AddComponent<PlantCollectedItem>();
            icon.Returned = _returnIcon;
        }

        icon.Commission();
        return icon;
    }

    // Canvas units from the canvas's lower-left corner, where the icon layer's origin is.
    private Vector2 CanvasCentre(Cropline.Engine.UI.RectTransform rect)
    {
        var r = rect.GetCanvasRect();
        var origin = _plantRoot!.GetCanvasRect();
        return new Vector2(r.X + r.Width / 2f - origin.X, r.Y + r.Height / 2f - origin.Y);
    }

    /// <summary>The icons in flight now.</summary>
    public int IconsInFlight
    {
        get
        {
            if (_plantRoot == null) return 0;
            var n = 0;
            var t = _plantRoot.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.GetComponent<PlantCollectedItem>() is { IsFlying: true }) n++;
            }

            return n;
        }
    }

    private void OnEndCollect()
    {
        if (_levelUnlocked)
        {
            UnlockNextLevel();
        }
        else
        {
            CheckShowBonusPlantBtn();
            EnableInput(true);
        }

        _allocatingPlants = false;
    }

    /// <summary>The opening of the field just unlocked: the carousel runs to it, then its plant grows.</summary>
    public void UnlockNextLevel()
    {
        var settings = _levelsSettings;
        if (settings == null || _mainMenuLevels == null) return;
        _onEndGotoLevelUnlock = OnEndGotoLevelUnlock;
        var last = GameData.GetLastOpenLevelNumber(settings);
        _mainMenuLevels.GotoLevel(last - 1);
        ShowNextFieldPanel(last);
    }

    private void OnEndGotoLevelUnlock()
    {
        _onEndGotoLevelUnlock = null;
        _levelUnlocked = false;
        if (_levelsSettings != null) _mainMenuLevels?.GrowPlant(GameData.GetLastOpenLevelNumber(_levelsSettings) - 1);
        Later(0.3f, OnEndUnlockNextLevel);
    }

    private void OnEndUnlockNextLevel()
    {
        CheckShowBonusPlantBtn();
        EnableInput(true);
    }

    /// <summary>A scroll reached its field: the best bar and (on an open field) the harvester move there.</summary>
    public void OnLevelSelected()
    {
        var settings = _levelsSettings;
        if (settings == null || _mainMenuLevels == null) return;
        var s = _mainMenuLevels.SelectedLevel;
        if (s != _prevLevelSelected)
        {
            _prevLevelSelected = s;
            var entry = Entry(s);
            if (_bestBar != null && entry?.barRoot != null)
            {
                _bestBar.Init(BestOf(s));
                _bestBar.Hide();
                _bestBar.AttachTo(entry.barRoot);
                _bestBar.Show(true);
            }

            var last = GameData.GetLastOpenLevelNumber(settings);
            if (s <= last && _harvester != null && entry?.HarvesterRoot != null)
            {
                _harvester.Hide();
                _harvester.AttachTo(entry.HarvesterRoot);
                _harvester.Show(last > 1, _playUnlockAnim);
                _playUnlockAnim = false;
            }

            ShowFieldName();
        }

        // Also when the scroll ends where it began (the menu already stood on the opened field): the
        // opening must still finish, or the blocker would stay up.
        _onEndGotoLevelUnlock?.Invoke();
    }

    /// <summary>A bonus batch of <paramref name="plant"/> flies in from the harvester.</summary>
    public void AddBonus(PlantData plant, int count)
    {
        EnableInput(false);
        var settings = _levelsSettings;
        if (settings == null) return;
        var last = GameData.GetLastOpenLevelNumber(settings);
        var icons = IconCount(count);
        var slot = _unlockNextFieldUI?.GetPlantPanelTransform(plant);
        var seq = TweenRunner.For(World).Sequence();
        var end = 0f;
        if (slot != null)
        {
            _unlockNextFieldUI!.SetupPlantCount(last + 1, plant, count, IconPeriod * (icons - 1), IconMoveTime);
            for (var i = 0; i < icons; i++) seq.InsertCallback(i * IconPeriod, () => LaunchIcon(plant, slot));
            end = 1f;
        }

        seq.InsertCallback(end, () =>
        {
            if (_levelsSettings != null) _unlockNextFieldUI?.Init(last + 1, _levelsSettings);
            _allocatingPlants = false;
            EnableInput(true);
        });
        _routines.Add(seq);
    }

    // ---- the offers ----

    private bool AnyOfferRequested => _startBiggerRequested || _bonusPlantsRequested;

    private void OnRewardVideoLoaded()
    {
        if (AnyOfferRequested || _allocatingPlants || !InputEnabled) return;
        CheckShowStartBiggerBtn();
        CheckShowBonusPlantBtn();
    }

    /// <summary>The bigger start is offered while a video is ready and the next round does not start bigger already.</summary>
    public void CheckShowStartBiggerBtn() =>
        _startBiggerBtn?.GameObject.SetActive(AdsController.IsRewardedReady && !GameData.StartBigger);

    public void OnStartBiggerBtnClick()
    {
        if (AnyOfferRequested || !AdsController.IsRewardedReady || !InputEnabled) return;
        _startBiggerRequested = true;
        EnableInput(false);
        Hub.PlayBtnClick.Fire();
        AnalyticsManager.Instance?.VideoAdsAvailableEvent(AdsType.Reward, StartBiggerPlacement, "success");
        HideOffers();
        AdsController.ShowRewarded(StartBiggerPlacement);
    }

    private void OnStartBiggerWatched()
    {
        if (!_startBiggerRequested) return;
        _startBiggerRequested = false;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, StartBiggerPlacement, AdsWatchedTrackingData.Watched));
        GameData.StartBigger = true;
        _harvester?.SetBigger();
        EnableInput(true);
    }

    private void OnStartBiggerCancelled()
    {
        if (!_startBiggerRequested) return;
        _startBiggerRequested = false;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, StartBiggerPlacement, AdsWatchedTrackingData.Cancelled));
        EnableInput(true);
    }

    /// <summary>
    /// Offers a bonus batch of the next field's least advanced plant while a video is ready, the bonus
    /// timeout has passed, a field is still locked and no bonus came during this opening.
    /// </summary>
    public void CheckShowBonusPlantBtn()
    {
        var settings = _levelsSettings;
        var manager = GameManager.Instance;
        var data = GameData.Instance;
        _bonusPlantType = null;
        _bonusPlantCount = 0;
        if (settings == null || manager == null || data == null || !AdsController.IsRewardedReady || !manager.IsBonusPlantTimeoutEnd ||
            _isBonusPlantReceived)
        {
            _bonusPlantBtn?.GameObject.SetActive(false);
            return;
        }

        var last = GameData.GetLastOpenLevelNumber(settings);
        var percentages = Cropline.Game.Core.Settings.MonetizationSettings.BonusPlantPercentages;
        if (last >= settings.LevelsCount || percentages.Count == 0)
        {
            _bonusPlantBtn?.GameObject.SetActive(false);
            return;
        }

        var p = percentages[GameRandom.Shared.Range(0, percentages.Count)];
        var offer = ChooseBonusPlant(settings.GetLevelUnlockPlants(last + 1), data.GetHarvestedPlantCount, p);
        if (offer is not { } o)
        {
            _bonusPlantBtn?.GameObject.SetActive(false);
            return;
        }

        _bonusPlantType = o.Plant;
        _bonusPlantCount = o.Bonus;
        if (_bonusPlantBtnText != null) _bonusPlantBtnText.Text = "x" + Cropline.Game.Util.StringCache.GetString(o.Bonus);
        if (_bonusPlantIcon != null) _bonusPlantIcon.Sprite = o.Plant.UIIcon;
        _bonusPlantBtn?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The bonus offered for <paramref name="needs"/>: the plant with the lowest progress among those not yet
    /// complete (the first in the list on a tie), when it stands below half its target; its bonus is
    /// <paramref name="percentage"/> of the target, rounded up. None otherwise, and none for a bonus of nothing.
    /// </summary>
    public static (PlantData Plant, int Bonus)? ChooseBonusPlant(IReadOnlyList<UnlockPlantInfo> needs, Func<PlantData, int> harvested, float percentage)
    {
        UnlockPlantInfo? lowest = null;
        var lowestProgress = float.MaxValue;
        foreach (var need in needs)
        {
            if (need.count <= 0) continue;
            var progress = harvested(need.PlantData) / (float)need.count * 100f;
            if (progress >= 100f || progress >= lowestProgress) continue;
            lowest = need;
            lowestProgress = progress;
        }

        if (lowest == null || harvested(lowest.PlantData) >= lowest.count / 2) return null;
        var bonus = (int)MathF.Ceiling(percentage * lowest.count);
        return bonus > 0 ? (lowest.PlantData, bonus) : null;
    }

    public void OnBonusPlantBtnClick()
    {
        if (AnyOfferRequested || !AdsController.IsRewardedReady || !InputEnabled || _bonusPlantType == null) return;
        _bonusPlantsRequested = true;
        EnableInput(false);
        Hub.PlayBtnClick.Fire();
        AnalyticsManager.Instance?.VideoAdsAvailableEvent(AdsType.Reward, BonusPlantPlacement, "success");
        HideOffers();
        AdsController.ShowRewarded(BonusPlantPlacement);
    }

    private void OnBonusPlantWatched()
    {
        if (!_bonusPlantsRequested) return;
        _bonusPlantsRequested = false;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, BonusPlantPlacement, AdsWatchedTrackingData.Watched));
        _isBonusPlantReceived = true;
        var plant = _bonusPlantType;
        if (plant == null)
        {
            EnableInput(true);
            return;
        }

        GameData.Instance?.AddHarvestedPlant(plant, _bonusPlantCount);
        _allocatingPlants = true;
        AddBonus(plant, _bonusPlantCount);
        GameManager.Instance?.StartBonusPlantTimeout();
    }

    private void OnBonusPlantCancelled()
    {
        if (!_bonusPlantsRequested) return;
        _bonusPlantsRequested = false;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, BonusPlantPlacement, AdsWatchedTrackingData.Cancelled));
        EnableInput(true);
    }

    private void HideOffers()
    {
        _startBiggerBtn?.GameObject.SetActive(false);
        _bonusPlantBtn?.GameObject.SetActive(false);
    }

    // ---- the testers' unlocks (the debug panel) ----

    /// <summary>Opens the next field whatever its plants and plays its opening; false when every field is open or the menu is busy.</summary>
    public bool DebugUnlockNextLevel()
    {
        var settings = _levelsSettings;
        var data = GameData.Instance;
        if (settings == null || data == null || !InputEnabled) return false;
        var last = GameData.GetLastOpenLevelNumber(settings);
        var next = settings.GetLevelDataAt(last + 1);
        if (next == null) return false;
        if (next.HasSkinGroupToUnlock) _playUnlockAnim = true;
        data.DebugUnlockNextLevel(settings);
        _mainMenuLevels?.HideGiftAt(last);
        Hub.LevelUnlocked.Fire(next);
        EnableInput(false);
        UnlockNextLevel();
        return true;
    }

    /// <summary>
    /// Books a made-up round whose plants are exactly what the next field asks for (with
    /// <paramref name="random"/>, for each plant a random count up to that), as after a real round; false when
    /// every field is open or the menu is busy.
    /// </summary>
    public bool TestUnlockNextLevel(bool random)
    {
        var settings = _levelsSettings;
        var session = IngameManager.Instance;
        if (settings == null || session == null || !InputEnabled) return false;
        var last = GameData.GetLastOpenLevelNumber(settings);
        if (last >= settings.LevelsCount) return false;
        var plants = new Dictionary<PlantData, int>();
        foreach (var need in settings.GetLevelUnlockPlants(last + 1))
            plants[need.PlantData] = random ? GameRandom.Shared.Range(1, need.count + 1) : need.count;
        session.SetLevelResult(Math.Max(0f, session.EarnedScore), plants);
        session.HasRewardMultiplier = false;
        _bookedResult = plants;
        EnableInput(false);
        CollectPlants();
        return true;
    }

    public bool TestUnlockNextLevelWithRandom() => TestUnlockNextLevel(true);

    // ---- purchases ----

    public void OnRestorePutchaseBtnClick()
    {
        Hub.PlayBtnClick.Fire();
        RestorePurchases();
    }

    public void OnNoAdsBtnClick()
    {
        if (!InputEnabled) return;
        Hub.PlayBtnClick.Fire();
        UIManager.ShowWaitingScreen();
        BuyRemoveAds(_ =>
        {
            UIManager.HideWaitingScreen();
            UpdateNoAdsBtn();
        });
    }

    // The purchase manager buys the no-ads item; without it (a host with no store) the purchase fails at once.
    private static void BuyRemoveAds(Action<bool> done)
    {
        var shop = IAPManager.Instance;
        if (shop == null)
        {
            done(false);
            return;
        }

        shop.BuyProduct(shop.iapSettings.GetBuyItemData(EBuyItemType.RemoveAds), done);
    }

    private static void RestorePurchases() => IAPManager.Instance?.RestorePurchases();
}
