namespace IdlePlant.Platform.Scene;

/// <summary>A component that can serve a new object of its template once its own object is gone, so that what
/// comes and goes all day (pallets) is not made anew each time. The world uses an object again only when every
/// component on it is one of these and says so, and only after the world's own lists have let go of it.</summary>
public interface IRecyclable
{
    /// <summary>Whether nothing outside the object can still hold it: each holder it was handed to has been told
    /// it is gone and let go. Asked as the object is destroyed.</summary>
    bool CanRecycle { get; }

    /// <summary>Forgets everything of the life that ended, so that the component is as a new one of its type
    /// before the template's renewal sets it up.</summary>
    void Recycle();
}
