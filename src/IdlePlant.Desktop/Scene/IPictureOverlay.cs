namespace IdlePlant.Desktop.Scene;

/// <summary>Interface elements drawn into the kept picture of the still plant, over it and in front of
/// whatever moves, instead of every frame.</summary>
internal interface IPictureOverlay
{
    /// <summary>What the picture holds of the interface no longer matches it, or more could join.</summary>
    bool Stale { get; }

    /// <summary>Draws into the picture being made, after the still plant.</summary>
    void DrawInto();

    /// <summary>This frame is drawn without the picture: the interface draws all of itself.</summary>
    void Forget();
}
