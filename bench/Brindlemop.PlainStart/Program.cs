// Draws one plain frame, reports its timing and memory, then exits 0.
return Brindlemop.Plain.PlainWindow.Start();
