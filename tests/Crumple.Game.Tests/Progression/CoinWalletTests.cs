/*
 * Exercises a CoinManager and the labels around it on a headless host, where frames advance only
 * when a test steps them. A test first calls Load, which stores a balance in PlayerPrefs and
 * builds the scene that fills the fields. It then calls the wallet and compares the stored
 * balance, the plain label, the counting label, the floating text and the sounds. CountFrames is
 * the helper that follows the counting label frame by frame, using PlayerPrefs as its target.
 */
using System.Globalization;
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Progression;

public sealed class CoinWalletTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private CoinManager wallet = null!;
    private Text plain = null!;
    private Text counting = null!;
    private SoundManager sound = null!;
    /// <summary>
    /// Collects what OnCoinsUpgrade passes to its listeners. The tests expect the balance before
    /// the change: 0 after adding to an empty wallet, 150 after removing 150 from 150.
    /// </summary>
    private readonly List<int> upgrades = new();

    public CoinWalletTests()
    {
        // 44100 samples at 44100 Hz last one second, so a failure sound started by a call is still
        // playing when the test looks right after it.
        GameSettings.Instance.SetUnSuccessfulEventSound(AudioClip.Create("fail", new float[44100], 1, 44100));
        GameSettings.Instance.SetCoinsCountingSound(AudioClip.Create("coins", new float[4410], 1, 44100));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The balance is written before the scene is built, so the components find it when they start.
    /// </summary>
    private void Load(int balance)
    {
        PlayerPrefs.SetInt("TotalCoins", balance);
        TestScene.Load(host, () =>
        {
            sound = new GameObject("Sound").AddComponent<SoundManager>();
            plain = new GameObject("Plain").AddComponent<Text>();
            counting = new GameObject("Counting").AddComponent<Text>();
            var floating = new GameObject("Float");
            floating.AddComponent<Text>();
            wallet = new GameObject("Wallet").AddComponent<CoinManager>();
            wallet.coinsTextArray = new[] { plain };
            wallet.coinsTextWithCountingAnim = new[] { counting };
            wallet.animatedText = floating.AddComponent<AnimateText>();
            wallet.OnCoinsUpgrade.AddListener(upgrades.Add);
        });
    }

    private List<string> CountFrames(int max)
    {
        var seen = new List<string>();
        // The empty-list check forces at least one step, and after that the loop ends once the
        // label equals the stored balance. The list's length is thus the number of frames the
        // count took, and max stops a label that never arrives.
        for (int i = 0; i < max && (seen.Count == 0 || seen[^1] != PlayerPrefs.GetInt("TotalCoins").ToString(CultureInfo.InvariantCulture)); i++)
        {
            host.Step(1f / 60f);
            seen.Add(counting.text);
        }
        return seen;
    }

    /// <summary>
    /// 1000 coins climb by 20 a frame for 50 frames. 30 and 75 climb by 1 and need as many frames
    /// as coins, so the count is not held to 50 frames.
    /// </summary>
    [Theory]
    [InlineData(1000, 50, 20)]
    [InlineData(30, 30, 1)]
    [InlineData(75, 75, 1)]
    public void AddingCoins_StoresTheBalance_AndCountsTheLabelUpOneStepPerFrame(int coins, int frames, int step)
    {
        Load(0);
        Assert.Equal("0", plain.text);
        wallet.AddCoins(coins);

        Assert.Equal(coins, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(new[] { 0 }, upgrades);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), plain.text);
        var seen = CountFrames(200);
        Assert.Equal(frames, seen.Count);
        Assert.Equal(step.ToString(CultureInfo.InvariantCulture), seen[0]);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), seen[^1]);
        Assert.Equal("+" + coins, wallet.animatedText!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void RemovingMoreThanTheBalance_ChangesNothing_AndAnExactRemovalEmptiesIt()
    {
        Load(100);
        wallet.RemoveCoins(150);
        Assert.Equal(100, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Empty(upgrades);

        // Raising the stored value behind the wallet's back shows that a removal goes by
        // PlayerPrefs and not by the 100 present at load. An amount equal to the balance must
        // pass.
        PlayerPrefs.SetInt("TotalCoins", 150);
        wallet.RemoveCoins(150);
        Assert.Equal(0, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(new[] { 150 }, upgrades);
        Assert.Equal("0", plain.text);
        Assert.Equal("0", counting.text);
        Assert.Equal("-150", wallet.animatedText!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The price is 200, so 199 is one short and 200 is just enough. The sound needs both a
    /// shortfall and playSound.
    /// </summary>
    [Theory]
    [InlineData(199, true, false, true)]
    [InlineData(199, false, false, false)]
    [InlineData(200, true, true, false)]
    public void HasCoins_AndTheFailureSound(int balance, bool playSound, bool expected, bool soundPlays)
    {
        Load(balance);
        Assert.Equal(expected, wallet.hasCoins(200, playSound));
        Assert.Equal(soundPlays, sound.eventAudioSource.IsPlaying);
        Assert.Contains(host.Messages, m => m.Text == $"total Coins are : {balance}");
    }

    [Fact]
    public void ACountingLabelThatIsSwitchedOff_JumpsToTheNewBalance()
    {
        Load(0);
        // An inactive label cannot count over frames, so the text must be right straight after
        // AddCoins, with no CoinCounter attached.
        counting.GameObject.SetActive(false);
        wallet.AddCoins(500);
        Assert.Equal("500", counting.text);
        Assert.Null(counting.GetComponent<CoinCounter>());
        Assert.Contains(host.Messages, m => m.Text == "Not Active in hierarchy");
    }

    [Fact]
    public void AFloatingChange_RisesFadesAndReturnsToItsPlace()
    {
        Load(0);
        var floating = wallet.animatedText!;
        var start = floating.Transform.Position;
        wallet.AddCoins(10);
        host.RunFor(0.5f);
        Assert.True(floating.Transform.Position.Y > start.Y);
        // One fade step per 0.02 s wait, each of one frame's time: at 60 frames per second it fades over about 2 s.
        Assert.InRange(floating.alphaValue, 0.6f, 0.9f);
        // By 2.5 s in all the fade has ended. Position and alpha must be back at their starting
        // values, or the next change would start displaced or transparent.
        host.RunFor(2f);
        Assert.False(floating.GameObject.ActiveSelf);
        Assert.Equal(start, floating.Transform.Position);
        Assert.Equal(1f, floating.alphaValue);
    }
}
