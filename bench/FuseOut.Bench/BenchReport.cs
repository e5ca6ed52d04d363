namespace FuseOut.Bench;

/// <summary>Where a benchmark reports its figures; printed as "name: value unit" lines.</summary>
public delegate void BenchReport(string name, double value, string unit);
