using Cierre.Engine;

namespace Cierre.Table;

/// <summary>What is public on the table, shown to the player: the pile fanned out (<see cref="PileFan"/>) and the stock's count, the dealer and the card just drawn (<see cref="TableMarks"/>).</summary>
public sealed partial class SceneController
{
    private PileFan _pileFan = null!;
    private TableMarks _marks = null!;

    /// <summary>The discard pile fanned out face up, by V or by a click on the pile that may not take.</summary>
    public PileFan PileFan => _pileFan;

    public TableMarks Marks => _marks;

    private void SetUpPublicView()
    {
        _pileFan = new PileFan(this, World!);
        _marks = new TableMarks(this, World!);
    }

    /// <summary>The fan's key, after the table's other keys; an open dialog owns the keys.</summary>
    private void PublicViewKeys()
    {
        if (!World!.Ui.ModalShown && World.Input.KeyPressed(GameKey.V))
        {
            _pileFan.Toggle(_searches.Moves);
        }
    }

    /// <summary>Whether the fan had the pointer this frame: then the table's own pointer handling does not see it.</summary>
    private bool PileFanTakesPointer() => _pileFan.TakesPointer(_searches.Moves);

    private void StepPublicView()
    {
        _pileFan.Step(_searches.Moves);
        _marks.Step();
    }
}
