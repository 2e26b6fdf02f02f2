/*
 * Passes the process arguments and console streams to PackerCli.Run, whose result becomes the exit
 * code.
 */
using Packer;

return PackerCli.Run(args, Console.Out, Console.Error);
