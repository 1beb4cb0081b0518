using System.Globalization;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Services;

/// <summary>The star bank of a screen: loads the stored total, shows it, and writes every change through at once.</summary>
public class StarManager : Component, IStarBank
{
    public int totalStar { get; private set; }
    public TextLabel? textStar { get; private set; }
    /// <summary>Stars already in the total and the store that the label does not count yet: a game-over panel reveals them one by one.</summary>
    private int starsToReveal;

    /// <summary>The label that shows the total.</summary>
    public void ShowIn(TextLabel label) => textStar = label;

    public override void Awake() => World.Services.Set<IStarBank>(this);

    public override void Start() => Reload();

    /// <summary>Reads the playing child's total again, after another child was chosen.</summary>
    public void Reload()
    {
        totalStar = World.Prefs.GetInt(new Profiles(World.Prefs).StarKey);
        starsToReveal = 0;
        ShowTotal();
    }

    public override void Update() => ShowTotal();

    void ShowTotal()
    {
        if (textStar != null) textStar.text = (totalStar - starsToReveal).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds the stars to the total and the store at once; the label counts them as <see cref="RevealStar"/> shows them.</summary>
    public void IncreaseStarRevealedLater(int num)
    {
        int before = totalStar;
        IncreaseStar(num);
        starsToReveal += Math.Max(0, totalStar - before);
    }

    /// <summary>One held-back star is shown: the label counts it in the same frame.</summary>
    public void RevealStar()
    {
        if (starsToReveal > 0) starsToReveal--;
        ShowTotal();
    }

    public void RevealAllStars()
    {
        starsToReveal = 0;
        ShowTotal();
    }

    /// <summary>Adds the stars; the total stops at the largest integer instead of wrapping round.</summary>
    public void IncreaseStar(int num)
    {
        totalStar = Clamp((long)totalStar + num);
        SaveStar();
    }

    public void DecreaseStar(int num)
    {
        totalStar = Clamp((long)totalStar - num);
        SaveStar();
    }

    static int Clamp(long total) => (int)Math.Clamp(total, 0, int.MaxValue);

    public void SaveStar() => SaveStar(totalStar);

    public void SaveStar(int num)
    {
        World.Prefs.SetInt(new Profiles(World.Prefs).StarKey, num);
        World.Prefs.Save();
    }
}
