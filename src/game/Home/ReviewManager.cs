using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;

namespace NomborCeria.Home;

/// <summary>
/// Counts the starts of its screen across runs and shows the review prompt once the count passes the threshold;
/// each prompt raises the stored threshold by 10 and starts the count again.
/// </summary>
public class ReviewManager : Component
{
    public const int ThresholdStep = 10;

    public int totalCounterNeeded = 5;
    int currentCounter;
    public GameObject? panelReview;

    public int CurrentCounter => currentCounter;

    public override void Start()
    {
        var prefs = World.Prefs;
        currentCounter = prefs.GetInt(PrefKeys.ReviewCounter);
        if (prefs.HasKey(PrefKeys.TotalReviewCounter)) totalCounterNeeded = prefs.GetInt(PrefKeys.TotalReviewCounter);
        UpdateCounter();
    }

    public void UpdateCounter()
    {
        var prefs = World.Prefs;
        currentCounter += 1;
        prefs.SetInt(PrefKeys.ReviewCounter, currentCounter);
        World.Log.Write("counter = " + currentCounter);
        if (currentCounter > totalCounterNeeded)
        {
            prefs.SetInt(PrefKeys.TotalReviewCounter, totalCounterNeeded + ThresholdStep);
            prefs.SetInt(PrefKeys.ReviewCounter, 0);
            panelReview?.SetActive(true);
        }
    }
}
