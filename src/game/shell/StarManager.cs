using System.Globalization;
using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>The star bank of a screen: loads the stored total, shows it, and writes every change through at once.</summary>
public class StarManager : Component
{
    public static StarManager? Instance { get; private set; }

    public int totalStar;
    public TextLabel? textStar;

    public override void Awake() => Instance = this;

    public override void Start() => totalStar = World.Prefs.GetInt(PrefKeys.TotalStarCollected);

    public override void Update()
    {
        if (textStar != null) textStar.text = totalStar.ToString(CultureInfo.InvariantCulture);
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
        World.Prefs.SetInt(PrefKeys.TotalStarCollected, num);
        World.Prefs.Save();
    }
}
