/*
 * Answer object that takes its controller from the MiniGameHasilTolakSceneController service.
 */
namespace NomborCeria.Games.MultipleChoice;

public class HasilTolakAnswer : HasilAnswer
{
    protected override HasilSceneController? Controller => Service<MiniGameHasilTolakSceneController>();
}
