/*
 * Sends two report options to their own runners and other command lines to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args is ["--hand-corpus", ..])
{
    return Cierre.Bench.Hand.HandCorpusReport.Run(args[1..]);
}

if (args is ["--turn-corpus", var path])
{
    return Cierre.Bench.Ai.TurnCorpusRecord.Run(path);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
