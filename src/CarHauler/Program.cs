/*
 * Hands the command line to GameProgram.Run and returns its result as the exit code.
 */
using CarHauler.Hosting;

return GameProgram.Run(args);
