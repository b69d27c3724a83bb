using System.Reflection;

namespace Crumple.Engine;

/// <summary>
/// Mends a record read from a file where a text it needs came as null ("promotionHost": null): the field takes
/// the value a fresh record has, and each mend is named, so the caller can log it and go on.
/// </summary>
internal static class RecordDefaults
{
    /// <summary>Sets every null text field or property that is declared non-null to its default; returns their names.</summary>
    public static List<string> FillNullTexts(object record)
    {
        var mended = new List<string>();
        var type = record.GetType();
        object? defaults = null;
        var nullability = new NullabilityInfoContext();
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (member)
            {
                case FieldInfo f when f.FieldType == typeof(string) && !f.IsInitOnly && f.GetValue(record) is null
                                      && nullability.Create(f).WriteState == NullabilityState.NotNull:
                    defaults ??= Activator.CreateInstance(type);
                    f.SetValue(record, f.GetValue(defaults) ?? "");
                    mended.Add(f.Name);
                    break;
                case PropertyInfo p when p.PropertyType == typeof(string) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                                         && p.GetValue(record) is null && nullability.Create(p).WriteState == NullabilityState.NotNull:
                    defaults ??= Activator.CreateInstance(type);
                    p.SetValue(record, p.GetValue(defaults) ?? "");
                    mended.Add(p.Name);
                    break;
            }
        }
        return mended;
    }
}
