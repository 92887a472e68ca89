namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>
    /// One event parameter: a well-known or custom name and an integer, float or string value. String values are
    /// normalised on construction: null becomes empty and anything longer is cut to <see cref="MaxStringLength"/>
    /// UTF-16 code units. Names are kept exactly as given.
    /// </summary>
    public readonly struct Param
    {
        /// <summary>The longest string value the service accepts, in UTF-16 code units.</summary>
        public const int MaxStringLength = 99;

        public readonly ParamType Type;
        public readonly ValueType ValueType;
        public readonly string? CustomName;
        public readonly long IntValue;
        public readonly double FloatValue;
        public readonly string? StringValue;

        public Param(ParamType type, long value)
            : this(type, null, ValueType.Int, value, 0, null)
        {
        }

        public Param(ParamType type, double value)
            : this(type, null, ValueType.Float, 0, value, null)
        {
        }

        public Param(ParamType type, string? value)
            : this(type, null, ValueType.String, 0, 0, Normalise(value))
        {
        }

        public Param(string? customName, long value)
            : this(ParamType.Custom, customName, ValueType.Int, value, 0, null)
        {
        }

        public Param(string? customName, double value)
            : this(ParamType.Custom, customName, ValueType.Float, 0, value, null)
        {
        }

        public Param(string? customName, string? value)
            : this(ParamType.Custom, customName, ValueType.String, 0, 0, Normalise(value))
        {
        }

        private Param(ParamType type, string? customName, ValueType valueType, long intValue, double floatValue, string? stringValue)
        {
            Type = type;
            ValueType = valueType;
            CustomName = customName;
            IntValue = intValue;
            FloatValue = floatValue;
            StringValue = stringValue;
        }

        private static string Normalise(string? value)
        {
            if (value is null) return string.Empty;
            return value.Length > MaxStringLength ? value[..MaxStringLength] : value;
        }
    }
}
