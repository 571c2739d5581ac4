/*
 * Maps each name to one template, compared ordinally, so "Coin" and "coin" are separate entries.
 * Both Register overloads end in the same TryAdd: a repeated name throws and leaves the first
 * template in place.
 */
namespace Whittle.Platform.Scene;

/// <summary>Templates by name, as level assets and scenes refer to them.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _templates.Keys;

    public Template Register(Template template)
    {
        if (!_templates.TryAdd(template.Name, template))
        {
            throw new InvalidOperationException($"A template named '{template.Name}' is already registered.");
        }
        return template;
    }

    public Template Register(string name, Func<World, Node> build) => Register(new Template(name, build));

    /// <summary>
    /// For names that may be absent: template is null on false, where Get throws.
    /// </summary>
    public bool TryGet(string name, out Template template) => _templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");
}
