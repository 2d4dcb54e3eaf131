# brighten-voice.praat IN.wav OUT.wav MEDIAN_HZ RANGE
# Raises a voice's pitch to MEDIAN_HZ with overlap-add, which keeps the formants where they
# are (the same voice, brighter), widens its ups and downs by RANGE, and lays an exclaimed tune
# over the whole: from a little under the median up to 30 % over it at two thirds of the
# words, then a little down at the end ("Wow!" rather than "Wow.").
form Brighten
    sentence infile in.wav
    sentence outfile out.wav
    positive median 215
    positive range 1.4
endform
sound = Read from file: infile$
pitch = To Pitch: 0.01, 75, 600
spoken = Get quantile: 0, 0, 0.5, "Hertz"
selectObject: sound
manipulation = To Manipulation: 0.01, 75, 600
tier = Extract pitch tier
n = Get number of points
first = Get time from index: 1
last = Get time from index: n
for i to n
    t = Get time from index: i
    f = Get value at index: i
    u = (t - first) / max (last - first, 0.001)
    if u < 0.65
        tune = 0.95 + 0.35 * u / 0.65
    else
        tune = 1.30 - 0.18 * (u - 0.65) / 0.35
    endif
    Remove point: i
    Add point: t, median * exp (range * ln (f / spoken)) * tune
endfor
selectObject: manipulation, tier
Replace pitch tier
selectObject: manipulation
result = Get resynthesis (overlap-add)
Save as WAV file: outfile$
