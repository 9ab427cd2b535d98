/*
 * Passes arguments, folders and output streams to ContentTool.Run, whose result becomes the exit
 * code.
 */
using Ringshot.Content;

return ContentTool.Run(args, Directory.GetCurrentDirectory(), AppContext.BaseDirectory, Console.Out, Console.Error);
