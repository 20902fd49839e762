namespace IdlePlant.Platform.Scene;

/// <summary>A named recipe for a scene object tree, built in code or from content. A recipe that draws from
/// the world's random source may also say how to make only those draws (<paramref name="draws"/>). One that
/// gives <paramref name="renew"/> lets the world use a gone object of it again (see <see cref="IRecyclable"/>):
/// <paramref name="renew"/> does to that object, its components reset, what the build does after adding them.</summary>
public sealed class Template(string name, Func<World, SceneObject> build, Action<World>? draws = null,
    Action<SceneObject>? renew = null)
{
    public string Name { get; } = name;

    internal SceneObject Build(World world) => build(world);

    internal bool Recycles => renew is not null;

    internal void Renew(SceneObject o) => renew!(o);

    /// <summary>Makes the draws from <paramref name="world"/>'s random source that a build would make and builds
    /// nothing, so that leaving out an object no one can see changes nothing else; false, with nothing drawn,
    /// when the template does not know its draws.</summary>
    public bool DrawOnly(World world)
    {
        if (draws is null) return false;
        draws(world);
        return true;
    }

    public override string ToString() => Name;
}

/// <summary>Templates by resource name, as in <c>Resources.Load("Windows/WindowSettings")</c>.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public static void Register(Template template) => _templates[template.Name] = template;

    public static void Register(string name, Func<World, SceneObject> build, Action<World>? draws = null,
        Action<SceneObject>? renew = null) =>
        Register(new Template(name, build, draws, renew));

    /// <summary>The template of that name; none when nothing is registered under it.</summary>
    public static Template? Load(string name) => _templates.GetValueOrDefault(name);

    public static bool Has(string name) => _templates.ContainsKey(name);
}
