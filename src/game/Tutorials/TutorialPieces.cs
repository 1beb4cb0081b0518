using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Tutorials;

/// <summary>What a tutorial screen's builder hands its controller: the sum's labels, the buttons, the pictures and the clips.</summary>
public sealed class TutorialPieces
{
    /// <summary>The smallest and the largest number the tutorial draws.</summary>
    public (int min, int max) range { get; init; }
    /// <summary>The screen's instruction, said before the first pass.</summary>
    public Instruction? instruction { get; init; }
    public TextLabel? textNum1 { get; init; }
    public TextLabel? textNum2 { get; init; }
    public TextLabel? textOperator { get; init; }
    public TextLabel? textEqual { get; init; }
    public TextLabel? textAnswer { get; init; }
    public GameObject? btnAutoplay { get; init; }
    public List<string> svgAutoPlayFlag { get; init; } = new();
    public TextLabel? textCurrentStep { get; init; }
    public GameObject? prefabVisualGo { get; init; }
    public GameObject? parentVisualGo { get; init; }
    public Button? btnNext { get; init; }
    public Button? btnRestart { get; init; }
    public GameObject? panelComplete { get; init; }
    public List<string> svgPictureLearning { get; init; } = new();
    public List<Color32> colorPicutreBorder { get; init; } = new();
    public List<AudioClip?> clipNumbers { get; init; } = new();
    public List<AudioClip?> clipOperators { get; init; } = new();
    public AudioClip? clipPop { get; init; }
    public AudioClip? clipClap { get; init; }
    public List<AudioClip?> clipCompliment { get; init; } = new();
}
