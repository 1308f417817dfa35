namespace OrbitArcher.Game.ui;

/// <summary>Which buttons the message dialog shows.</summary>
public enum CommonDialogueMessageType
{
    /// <summary>The confirm button only.</summary>
    Info = 0,
    /// <summary>The positive and the negative button.</summary>
    Confirmation = 1,
}
