using System.Collections;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    public const int CoinValue = 100;

    /// <summary>Pays one coin with its sound, a coin-gain animation and a count-up of the balance.</summary>
    public void CoinPicked()
    {
        var sm = sound;
        sm?.PlayOneShotClip(sm.coinPickClip);
        StartRoutine(CoinsCounter());
        db.AddCoins(CoinValue);
        attemptCoins++;
        if (coinAnims.Length > 0)
        {
            int c = coinAnimCounter;
            // A slot still showing an earlier coin starts over, and only its newest showing hides it.
            Show(coinAnims[c], false);
            Show(coinAnims[c], true);
            if (coinAnimShown.Length != coinAnims.Length) coinAnimShown = new int[coinAnims.Length];
            coinAnimShown[c]++;
            StartRoutine(DisableCoinAnim(c));
            coinAnimCounter = (coinAnimCounter + 1) % coinAnims.Length;
        }
    }

    public IEnumerator CoinsCounter()
    {
        // The first step runs inside CoinPicked, before the coin is paid.
        int value = db.coins;
        for (int i = 0; i < 50; i++)
        {
            SetText(coinsTextGameplay, value);
            value += 2;
            yield return null;
        }
        SetText(coinsTextGameplay, db.coins);
    }

    private int[] coinAnimShown = [];

    public IEnumerator DisableCoinAnim(int c)
    {
        int showing = c < coinAnimShown.Length ? coinAnimShown[c] : 0;
        yield return StaticObjects.waitOneSecond;
        if (c < coinAnimShown.Length && coinAnimShown[c] != showing) yield break;
        Show(coinAnims[c], false);
    }

    // ---- rewarded bonuses ----

    public void TripleReward()
    {
        currentReward = RewardedBonus.TripleReward;
        RewardedAds.request?.Invoke();
    }

    public void SkipLevel()
    {
        currentReward = RewardedBonus.SkipLevel;
        RewardedAds.request?.Invoke();
    }

    /// <summary>Pays the bonus the last rewarded-ad request asked for, once: a second payout for the same request
    /// (another ad, a late callback) finds nothing asked for.</summary>
    public void RewardUser()
    {
        int bonus = currentReward;
        currentReward = RewardedBonus.None;
        switch (bonus)
        {
            case RewardedBonus.TripleReward:
                db.AddCoins(2 * levelInfo!.levelReward);
                SetText(levelCompleteRewardText, 3 * levelInfo.levelReward);
                SetText(coinsTextGameComplete, db.coins);
                if (tripleRewardButton != null) tripleRewardButton.interactable = false;
                break;
            case RewardedBonus.SkipLevel:
                UnlockNextLevel();
                if (currentLevel < levelsOfKind.Length - 1)
                {
                    currentLevel++;
                    db.SetCurrentLevel(currentLevel);
                }
                Time.timeScale = 1f;
                SceneManager.LoadScene(SceneManager.activeScene.buildIndex);
                break;
        }
    }
}
