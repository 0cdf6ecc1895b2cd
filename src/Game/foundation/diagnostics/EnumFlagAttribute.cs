/*
 * Declares field attributes in two scopes, the global namespace and VantorUtilities;
 * EnumFlagAttribute and ReadOnlyAttribute exist in both as unrelated types, so a reflection lookup
 * for one does not find the other. Constructors store their argument in a readonly field, and only
 * EnumStringDropdownAttribute checks it first. Code in the global namespace that merely imports
 * VantorUtilities still binds the shared names to the global types.
 */
using System;

// Markers for the configuration editor: they carry data for the editor and nothing at run time reads them.

[AttributeUsage(AttributeTargets.Field)]
public class EnumFlagAttribute : Attribute
{
    /// <summary>
    /// Stays null when the parameterless constructor is used.
    /// </summary>
    public readonly string? enumName;

    public EnumFlagAttribute() { }

    public EnumFlagAttribute(string name)
    {
        enumName = name;
    }
}

[AttributeUsage(AttributeTargets.Field)]
public class LabelDisplayAttribute : Attribute
{
    public readonly string fieldName;

    public LabelDisplayAttribute(string fieldName)
    {
        this.fieldName = fieldName;
    }
}

[AttributeUsage(AttributeTargets.Field)]
public class ReadOnlyAttribute : Attribute { }

namespace VantorUtilities
{
    [AttributeUsage(AttributeTargets.Field)]
    public class EnumFlagAttribute : Attribute
    {
        public readonly string? enumName;

        public EnumFlagAttribute() { }

        public EnumFlagAttribute(string name)
        {
            enumName = name;
        }
    }

    /// <summary>Shows an enumeration's member names in a dropdown; a type that is not an enumeration is refused.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class EnumStringDropdownAttribute : Attribute
    {
        public readonly Type? enumType;

        public EnumStringDropdownAttribute(Type type)
        {
            // Runs when reflection creates the attribute, not at compile time. typeof(int) is
            // logged and leaves enumType null instead of throwing, so readers must accept null.
            if (type == null || !type.IsEnum)
            {
                Engine.Log.Error("Used EnumStringDropdown attribute with an invalid type. Can only be used with enum types");
                return;
            }
            enumType = type;
        }
    }

    [AttributeUsage(AttributeTargets.Field)]
    public class ShowForEnumValueAttribute : Attribute
    {
        public readonly int showForEnumValue;

        public ShowForEnumValueAttribute(int showForEnumValue)
        {
            this.showForEnumValue = showForEnumValue;
        }
    }

    [AttributeUsage(AttributeTargets.Field)]
    public class ReadOnlyAttribute : Attribute { }

    [AttributeUsage(AttributeTargets.Field)]
    public class UnReadonlyAttribute : Attribute { }

    /// <summary>
    /// Without an AttributeUsage it is accepted on any target, not just fields.
    /// </summary>
    public class EnumToFilterAttribute : Attribute { }
}
