using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>One guided step: its target (found by id when the target registers), how it is pointed at and its text.</summary>
public class TutorialStep
{
    /// <summary>Step id; also the id of its target.</summary>
    public int id;
    /// <summary>The target, filled in when it registers; not part of the data.</summary>
    public Node? tran;
    /// <summary>Point with the finger and the aperture <c>aperture</c>; otherwise <c>aperture1</c> without finger.</summary>
    public bool isfinger;
    /// <summary>Hide finger and both apertures before this step is shown.</summary>
    public bool ishidlast;
    /// <summary>Close the overlay when this step is completed.</summary>
    public bool isEnd;
    /// <summary>Completed as soon as it is shown (a pure explanation).</summary>
    public bool isNext;
    /// <summary>No target: waits for the overlay's "next" button.</summary>
    public bool isDialog;
    /// <summary>Text key of the explanation, its own default; empty for none.</summary>
    public string des = "";
}
