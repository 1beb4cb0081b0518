using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Home;

/// <summary>Shows one page of a home menu at a time; the arrows turn the pages and the dots tell which one is up.</summary>
public sealed class MenuPager : Component
{
    public GameObject[] pages = Array.Empty<GameObject>();
    public GameObject? buttonPrevious, buttonNext;
    public Shape[] dots = Array.Empty<Shape>();
    public Color32 dotOn = Color32.White, dotOff = Color32.White;

    public int Page { get; private set; }
    public int PageCount => pages.Length;

    public void Next() => Show(Page + 1);
    public void Previous() => Show(Page - 1);

    /// <summary>Turns to page <paramref name="index"/> (from 0), kept within the pages there are.</summary>
    public void Show(int index)
    {
        if (pages.Length == 0) return;
        Page = Math.Clamp(index, 0, pages.Length - 1);
        for (int p = 0; p < pages.Length; p++) pages[p].SetActive(p == Page);
        for (int p = 0; p < dots.Length; p++) dots[p].color = p == Page ? dotOn : dotOff;
        buttonPrevious?.SetActive(Page > 0);
        buttonNext?.SetActive(Page < pages.Length - 1);
    }
}
