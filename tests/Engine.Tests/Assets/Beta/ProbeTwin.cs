namespace Stockpot.Engine.Tests.Assets.Beta;

/// <summary>Shares its simple name with <see cref="Alpha.ProbeTwin"/>: naming it without a namespace is ambiguous.</summary>
internal sealed class ProbeTwin : Behaviour;
