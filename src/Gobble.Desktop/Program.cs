/*
 * Runs the game with the command-line arguments and returns its exit code.
 */
using Gobble.Desktop;

return GameRunner.Run(args);
