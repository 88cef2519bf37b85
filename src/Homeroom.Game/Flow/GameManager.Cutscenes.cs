namespace Homeroom.Game.Flow;

public partial class GameManager
{
    // The cutscene player's part of the start-up arrives with the cutscene player itself.
    private void InitCutscenes()
    {
    }
}
