namespace Stockpot.Engine.Tests.Assets.Alpha;

/// <summary>Shares its simple name with <see cref="Beta.ProbeTwin"/>: naming it without a namespace is ambiguous.</summary>
internal sealed class ProbeTwin : Behaviour;
