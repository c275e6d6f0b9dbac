/*
 * Passes the arguments and console streams to ToolRunner.Run, whose result becomes the exit code.
 */
using Palisade.Tools.Cli;

return ToolRunner.Run(args, Console.Out, Console.Error);
