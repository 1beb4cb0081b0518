/*
 * Answer object that takes its controller from the MiniGameHasilTambahSceneController service.
 */
namespace NomborCeria.Games.MultipleChoice;

public class HasilTambahAnswer : HasilAnswer
{
    protected override HasilSceneController? Controller => Service<MiniGameHasilTambahSceneController>();
}
