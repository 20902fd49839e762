namespace IdlePlant.Platform.Scene;

/// <summary>A named recipe for a scene object tree, built in code or from content.</summary>
public sealed class Template(string name, Func<World, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(World world) => build(world);

    public override string ToString() => Name;
}

/// <summary>Templates by resource name, as in <c>Resources.Load("Windows/WindowSettings")</c>.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public static void Register(Template template) => _templates[template.Name] = template;

    public static void Register(string name, Func<World, SceneObject> build) => Register(new Template(name, build));

    /// <summary>The template of that name; none when nothing is registered under it.</summary>
    public static Template? Load(string name) => _templates.GetValueOrDefault(name);

    public static bool Has(string name) => _templates.ContainsKey(name);
}
