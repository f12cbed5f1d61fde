using System.Reflection;
using Roadhold.Engine.Rendering;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// Material names in a file must be given a colour by something: the common palette, a palette
/// the file puts in, or a material set of the file. A file with no palette of its own (a prop
/// designed for every level) may name any colour a palette defines.
/// </summary>
internal sealed partial class BlueprintReader
{
    private void CheckMaterials()
    {
        var names = _library.MaterialNames();
        if (names == null) return;
        var own = new HashSet<string>(StringComparer.Ordinal);
        bool hasPalette = false;
        foreach (var component in _components)
        {
            if (component.Type != typeof(PaletteColours) && component.Type != typeof(MaterialSet)) continue;
            foreach (var binding in component.Fields)
            {
                switch (binding.Value.Create(BuildContext.None))
                {
                    case Palette palette:
                        hasPalette = true;
                        foreach (var c in palette.Colours) own.Add(c.Name);
                        break;
                    case List<MaterialDefinition> set:
                        foreach (var c in set) own.Add(c.Name);
                        break;
                }
            }
        }
        foreach (var component in _components)
        {
            foreach (var binding in component.Fields)
            {
                if (binding.Value is not ConstantNode { Value: string name } || !NamesMaterial(binding.Field)) continue;
                if (names.Common.Contains(name) || own.Contains(name) || (!hasPalette && names.Any.Contains(name))) continue;
                throw Fail(FieldPath(component.JsonPath, binding.Field.Name), hasPalette
                    ? $"material '{name}' is defined by neither the level's palette nor {ContentLibrary.CommonPalette} nor a material set of this file"
                    : $"material '{name}' is defined by no palette and no material set of this file");
            }
        }
    }

    // Asked for every text field of every component, copies included: looked up once per field.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, bool> MaterialFields = new();

    private static bool NamesMaterial(FieldInfo field)
        => MaterialFields.GetOrAdd(field, static f => f.IsDefined(typeof(MaterialNameAttribute), false));

    // A copied component's path reads "instance (template file path)": the field goes inside the brackets.
    private static string FieldPath(string componentPath, string field)
        => componentPath.EndsWith(')') ? $"{componentPath[..^1]}.fields.{field})" : $"{componentPath}.fields.{field}";
}
